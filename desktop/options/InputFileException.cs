using Stillfire.Platform.Diagnostics;

namespace Stillfire.Desktop.Options;

/// <summary>A file named on the command line could not be read.</summary>
public sealed class InputFileException(string path, string reason)
    : Exception($"cannot read input {Quote.Clean(path, 300)}: {reason}");
