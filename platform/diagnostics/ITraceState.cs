namespace Stillfire.Platform.Diagnostics;

/// <summary>
/// A component that adds a little of its own state to its object's line in the trace (a
/// ninja's slash phase). The trace writer knows no game types: it asks every component that
/// implements this, in component order.
/// </summary>
public interface ITraceState
{
    void WriteTrace(ITraceFields fields);
}

/// <summary>Where an <see cref="ITraceState"/> writes its fields.</summary>
public interface ITraceFields
{
    void Text(string name, string value);

    void Flag(string name, bool value);
}
