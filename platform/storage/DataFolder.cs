namespace Stillfire.Platform.Storage;

/// <summary>
/// Finds the folder that holds the player's data (preferences, analytics log, game log).
/// The app's --data-dir option wins, so tests and side-by-side installs never share a folder.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "stillfire";

    /// <summary>The data folder for this machine, or <paramref name="dataDirOverride"/> when given.</summary>
    public static string Resolve(string? dataDirOverride = null)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
            return Path.GetFullPath(dataDirOverride);

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            return ResolveXdg(Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

        return Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
    }

    /// <summary>
    /// XDG base-directory rule: XDG_DATA_HOME if set to an absolute path, otherwise ~/.local/share.
    /// A relative XDG_DATA_HOME is invalid by that rule and is ignored.
    /// </summary>
    internal static string ResolveXdg(Func<string, string?> getEnvironmentVariable, string homeFolder)
    {
        string? xdgDataHome = getEnvironmentVariable("XDG_DATA_HOME");
        string dataHome = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(homeFolder, ".local", "share");
        return Path.Combine(dataHome, AppFolderName);
    }
}
