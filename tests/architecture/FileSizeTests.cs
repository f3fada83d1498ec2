using Xunit;

namespace Stillfire.Tests.Architecture;

/// <summary>Small files with one purpose: a class that outgrows one is split by concern into partial files.</summary>
public sealed class FileSizeTests
{
    public const int MaxLines = 300;

    [Theory]
    [InlineData("platform")]
    [InlineData("game")]
    [InlineData("desktop")]
    [InlineData("tools")]
    [InlineData("tests")]
    public void No_source_file_is_longer_than_the_limit(string folder)
    {
        var tooLong = Sources.Files(folder)
            .Select(f => (f.Path, Lines: f.Text.Count(c => c == '\n')))
            .Where(f => f.Lines > MaxLines)
            .Select(f => $"{f.Path}: {f.Lines} lines")
            .ToList();
        Assert.True(tooLong.Count == 0, string.Join("\n", tooLong));
    }
}
