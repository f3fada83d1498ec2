using Raylib_cs;

namespace Stillfire.Desktop.Controls;

/// <summary>
/// Keys by the names Raylib gives them without the KEY_ prefix (W, LEFT, ENTER, LEFT_SHIFT,
/// KP_ENTER), as scripts and the settings file write them, to and from Raylib's key codes.
/// </summary>
public static class KeyNames
{
    public static bool TryParse(string name, out int code)
    {
        code = 0;
        string bare = name.Trim();
        if (bare.StartsWith("KEY_", StringComparison.OrdinalIgnoreCase)) bare = bare[4..];
        bare = bare.Replace("_", "", StringComparison.Ordinal);
        // Digits alone would parse as enum values; key names are words.
        if (bare.Length == 0 || char.IsDigit(bare[0])) return false;
        if (!Enum.TryParse<KeyboardKey>(bare, ignoreCase: true, out var key) || key == KeyboardKey.Null || !Enum.IsDefined(key)) return false;
        code = (int)key;
        return true;
    }

    public static int Parse(string name) =>
        TryParse(name, out int code) ? code : throw new FormatException($"unknown key \"{name}\" (use Raylib's names, for example W, LEFT, ENTER)");

    /// <summary>The name Raylib gives a key code (LEFT_SHIFT for the left shift key), as scripts write it.</summary>
    public static string NameOf(int code)
    {
        var key = (KeyboardKey)code;
        if (!Enum.IsDefined(key)) throw new ArgumentOutOfRangeException(nameof(code), code, "not a key code");
        var name = key.ToString();
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // A capital after a small letter starts a new word: LeftShift is LEFT_SHIFT, F11 stays F11.
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) text.Append('_');
            text.Append(char.ToUpperInvariant(name[i]));
        }
        return text.ToString();
    }
}
