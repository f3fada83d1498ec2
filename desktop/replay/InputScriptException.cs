namespace Stillfire.Desktop.Replay;

/// <summary>A line of an input script that is not an event; the message names the file and line.</summary>
public sealed class InputScriptException(string message) : FormatException(message);
