namespace Stillfire.Platform.Content;

/// <summary>
/// Content may give this enumeration a number it does not name, because the game defines what
/// such a value does (an enemy type with no special steps still turns and attacks). Without it,
/// content must use one of the named values: an unnamed one would slip through every switch.
/// </summary>
[AttributeUsage(AttributeTargets.Enum)]
public sealed class AnyNumberAttribute : Attribute;
