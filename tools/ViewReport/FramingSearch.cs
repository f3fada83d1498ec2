using System.Numerics;
using Stillfire.Game.Camera;
using Stillfire.Platform.Maths;

namespace Stillfire.Tools.ViewReport;

/// <summary>
/// Looks for a camera framing (height, pitch, field of view) that keeps the view over a level's
/// arena along a path the player walked, holding the player at the row of the picture the
/// levels place him at today; of those within the limits it takes the one that shows most.
/// </summary>
public static class FramingSearch
{
    /// <summary>A framing, what it showed past the arena, and whether it keeps within the goals.</summary>
    public readonly record struct Framing(float Height, float Pitch, float FieldOfView, float Row, float Back, float Mean, float Max, bool Within);

    static readonly float[] Heights = [9, 10, 11, 12, 13, 14];
    static readonly float[] Pitches = [58, 62, 65, 68, 72, 76];
    static readonly float[] Fields = [65, 70, 75, 80, 85, 90];

    /// <summary>
    /// What a framing must still show for the fight to be playable, in world units: to either
    /// side of the player, and ahead of him up to the top of the picture.
    /// </summary>
    const float LeastSide = 4.5f, LeastAhead = 11f;

    /// <summary>Where the player may stand on the screen at rest, from the bottom, as 0 to 1 (today 0.415).</summary>
    static readonly float[] Rows = [0.35f, 0.415f, 0.5f];

    /// <summary>The framing within the goals that shows most; failing that, the one nearest to them.</summary>
    public static Framing? Best(IReadOnlyList<Vector3> path, ArenaFootprint arena, float meanGoal, float momentGoal)
    {
        Framing? best = null, nearest = null;
        float bestReach = 0, nearestExcess = float.MaxValue;
        float aspect = Platform.Rendering.Camera.DesignAspect;
        foreach (float height in Heights)
        foreach (float pitch in Pitches)
        foreach (float fov in Fields)
        foreach (float playerRow in Rows)
        {
            float below = MathF.Atan((1f - 2f * playerRow) * MathF.Tan(fov * 0.5f * Rotations.Deg2Rad)) * Rotations.Rad2Deg;
            float back = height / MathF.Tan((pitch + below) * Rotations.Deg2Rad);
            var offset = new Vector3(0f, height, -back);
            var turn = Rotations.FromEuler(new Vector3(pitch, 0f, 0f));
            float tanHalf = MathF.Tan(fov * 0.5f * Rotations.Deg2Rad);
            float side = MathF.Sqrt(height * height + back * back) * tanHalf * aspect;
            float top = pitch - fov * 0.5f;
            float ahead = top > 1f ? height / MathF.Tan(top * Rotations.Deg2Rad) - back : float.MaxValue;
            if (side < LeastSide || ahead < LeastAhead) continue;
            double sum = 0;
            float max = 0;
            int count = 0;
            for (int i = 0; i < path.Count; i += 8)
            {
                var at = ArenaFraming.Hold(path[i] + offset, offset, turn, fov, aspect, arena);
                float share = ViewVoid.Share(at, turn, fov, aspect, arena);
                sum += share;
                max = MathF.Max(max, share);
                count++;
            }
            float mean = count > 0 ? (float)(sum / count) : 0f;
            float excess = MathF.Max(mean / meanGoal, max / momentGoal);
            if (excess < nearestExcess)
            {
                nearestExcess = excess;
                nearest = new Framing(height, pitch, fov, playerRow, back, mean, max, false);
            }
            if (excess > 1f) continue;
            // How far the picture reaches: the half-height of the view on the ground at the player.
            float reach = side + MathF.Min(ahead, 30f) * 0.25f;
            if (reach > bestReach)
            {
                bestReach = reach;
                best = new Framing(height, pitch, fov, playerRow, back, mean, max, true);
            }
        }
        return best ?? nearest;
    }
}
