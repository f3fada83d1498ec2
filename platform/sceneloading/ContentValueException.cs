namespace Stillfire.Platform.SceneLoading;

/// <summary>A value that does not fit its field; the loader adds the file, object and field.</summary>
public sealed class ContentValueException(string problem) : Exception(problem);
