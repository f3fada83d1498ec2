/*
 * Parses the C# files of one project folder into syntax trees and fails when a type declares a
 * field below its first method or constructor. Sources.Files supplies each path and text, and Name
 * labels the method a late field follows. Only syntax is read, so nothing is compiled or resolved,
 * and each part of a partial type is judged alone. Offenders are gathered first, so one failure
 * lists them all.
 */
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Xunit;

namespace Stillfire.Tests.Architecture;

/// <summary>
/// A type reads fields first, then what it does: every field of a type (each part of a partial
/// type on its own) comes before its first constructor or method.
/// </summary>
public sealed class MemberOrderTests
{
    [Theory]
    [InlineData("platform")]
    [InlineData("game")]
    [InlineData("desktop")]
    [InlineData("tools")]
    [InlineData("tests")]
    public void Every_type_declares_its_fields_before_its_methods(string folder)
    {
        var wrong = new List<string>();
        foreach (var (path, text) in Sources.Files(folder))
        {
            var tree = CSharpSyntaxTree.ParseText(text, path: path);
            // DescendantNodes reaches nested types too; Members holds only a type's direct
            // members, so a nested type's methods don't count against its outer type.
            foreach (var type in tree.GetRoot().DescendantNodes().OfType<TypeDeclarationSyntax>())
            {
                MemberDeclarationSyntax? firstMethod = null;
                foreach (var member in type.Members)
                {
                    // Properties match neither branch, so they may stand anywhere. Line positions
                    // count from zero, hence the + 1 in the message.
                    if (member is MethodDeclarationSyntax or ConstructorDeclarationSyntax) firstMethod ??= member;
                    else if (member is FieldDeclarationSyntax field && firstMethod != null)
                        wrong.Add($"{path}:{field.GetLocation().GetLineSpan().StartLinePosition.Line + 1}: {type.Identifier.Text}.{field.Declaration.Variables[0].Identifier.Text} after {Name(firstMethod)}");
                }
            }
        }
        Assert.True(wrong.Count == 0, "fields after methods:\n" + string.Join("\n", wrong));
    }

    static string Name(MemberDeclarationSyntax member) => member switch
    {
        MethodDeclarationSyntax m => m.Identifier.Text,
        ConstructorDeclarationSyntax c => c.Identifier.Text,
        _ => member.Kind().ToString(),
    };
}
