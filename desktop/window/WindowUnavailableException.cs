namespace Stillfire.Desktop.Window;

/// <summary>No window could be opened here (no display, no OpenGL): the environment, not the input, is at fault.</summary>
public sealed class WindowUnavailableException(string reason)
    : Exception($"cannot open a window: {reason} (use --headless to run without one)");
