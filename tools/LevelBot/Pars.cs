using System.Globalization;
using System.Text.RegularExpressions;

namespace Stillfire.Tools.LevelBot;

/// <summary>
/// The par of a level, the time a win must beat for its third star: the bot's recorded win with
/// half as much again to spare, in whole seconds. It is written into the level's scene, on the
/// level controller (<c>parSeconds</c>).
/// </summary>
static partial class Pars
{
    public const float Margin = 1.5f;

    public static int From(float winSeconds) => Math.Max(5, (int)MathF.Ceiling(winSeconds * Margin));

    [GeneratedRegex("""\{"GameManager": \{"player": "Player"(, "parSeconds": [0-9.]+)?\}\}""")]
    private static partial Regex Controller();

    /// <summary>Sets the scene's par; false when its level controller line is not in the form the levels use.</summary>
    public static bool Write(string sceneFile, int par)
    {
        string text = File.ReadAllText(sceneFile);
        var line = Controller();
        if (line.Count(text) != 1) return false;
        string set = "{\"GameManager\": {\"player\": \"Player\", \"parSeconds\": " + par.ToString(CultureInfo.InvariantCulture) + "}}";
        File.WriteAllText(sceneFile, line.Replace(text, set));
        return true;
    }
}
