using System.Numerics;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Setup;

/// <summary>A character as a host sees it: its body (name and pose), its health and whether it lives.</summary>
public readonly record struct CharacterFacts(Transform Body, float Hp, bool IsAlive);

/// <summary>
/// An enemy as a host sees it: its body, health, whether it lives and waits for its wave, its
/// kind of attack ("Hitman", "Ninja", ...), whether it has the player as its target, and its
/// screen-edge arrow when it has one.
/// </summary>
public readonly record struct EnemyFacts(Transform Body, int Hp, bool IsAlive, bool IsWaiting, string Attack, bool HasTarget, ArrowFacts? Arrow);

/// <summary>Where an enemy's screen-edge arrow was last placed, in screen pixels from the bottom-left, and turned, in degrees.</summary>
public readonly record struct ArrowFacts(bool IsShown, Vector2 Position, float Rotation);

/// <summary>
/// A world object as a host sees it: its body, its kind ("gas", "button", "saw", "block"),
/// whether it is still in play, and the door a button opens while that door stands.
/// </summary>
public readonly record struct ObjectFacts(Transform Body, string Kind, bool IsInPlay, Transform? Door);
