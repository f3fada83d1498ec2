namespace Stillfire.Platform.Content;

/// <summary>
/// A component whose fields must agree with one another (a trigger that needs its zone, a count
/// that cannot be negative). The loader asks it once the whole tree stands and its references
/// are set, and turns a problem into a content error naming the file, the object and the field.
/// </summary>
public interface IContentChecked
{
    /// <summary>What is wrong with the fields as loaded, or null when they make sense.</summary>
    ContentProblem? CheckContent();
}

/// <summary>One problem with a component's data: the field to blame and what is wrong with it.</summary>
public readonly record struct ContentProblem(string Field, string Message);
