namespace Stillfire.Desktop.Backend;

[Flags]
public enum DrawFlags : byte
{
    None = 0,

    /// <summary>Unlit, full colour: tracers, muzzle flashes, glows.</summary>
    Emissive = 1,

    /// <summary>Darkened with a crack pattern: damaged props about to break.</summary>
    Cracked = 2,
}
