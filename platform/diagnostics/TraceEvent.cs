namespace Stillfire.Platform.Diagnostics;

/// <summary>Something that happened in a frame, recorded for the trace: a type and named fields.</summary>
public sealed record TraceEvent(string Type, IReadOnlyList<KeyValuePair<string, object?>> Fields)
{
    public object? this[string key]
    {
        get
        {
            foreach (var f in Fields)
                if (f.Key == key) return f.Value;
            return null;
        }
    }
}
