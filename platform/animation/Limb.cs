namespace Stillfire.Platform.Animation;

/// <summary>The joints of a low-poly body; each is a child transform named after it.</summary>
public enum Limb
{
    Body,
    Head,
    ArmL,
    ArmR,
    LegL,
    LegR,
}
