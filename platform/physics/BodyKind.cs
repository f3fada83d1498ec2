namespace Stillfire.Platform.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum BodyKind
{
    /// <summary>Level geometry: never moves by itself, infinite mass.</summary>
    Static,

    /// <summary>Moved by the game (position or velocity); pushes dynamic bodies, is not pushed.</summary>
    Kinematic,

    /// <summary>Moved by the simulation: gravity, contacts, velocity changes.</summary>
    Dynamic,
}
