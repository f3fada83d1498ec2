namespace Stillfire.Platform.SceneLoading;

/// <summary>Bad content data: the message names the file and, where known, the object and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string problem, string? objectName = null, string? field = null)
        : base(Compose(file, problem, objectName, field))
    {
        File = file;
        Problem = problem;
        ObjectName = objectName;
        Field = field;
    }

    public string File { get; }

    /// <summary>What is wrong, without the file, object and field.</summary>
    public string Problem { get; }
    public string? ObjectName { get; }
    public string? Field { get; }

    static string Compose(string file, string problem, string? obj, string? field)
    {
        var where = file;
        // Names come from the content itself: quoted, escaped and cut short like any outside input.
        if (obj != null) where += $": object {Diagnostics.Quote.Of(obj)}";
        if (field != null) where += $", field {Diagnostics.Quote.Of(field)}";
        return $"{where}: {problem}";
    }
}
