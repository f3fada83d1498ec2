using System.Numerics;

namespace Stillfire.Game.Setup;

/// <summary>
/// What a window draws over the picture from the level under way: the steering stick while a
/// press steers, and the player's hits for the edge glow.
/// </summary>
/// <param name="Level">The level controller's object id: a new level starts the glow afresh.</param>
/// <param name="SteerAnchor">Where the steering press began, in screen pixels from the bottom-left.</param>
/// <param name="HitsTaken">Hits that cost the player health this level.</param>
/// <param name="LastHitFrom">A point in the world on the side the last such hit came from.</param>
public readonly record struct PlayFeedback(
    int Level, bool IsSteering, Vector2 SteerAnchor, bool HasPlayer, int HitsTaken, Vector3 PlayerPosition, Vector3 LastHitFrom);
