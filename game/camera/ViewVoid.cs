using System.Numerics;

namespace Stillfire.Game.Camera;

/// <summary>
/// How much of the picture looks past the arena: the share of an even grid of rays through the
/// view whose ground point lies on no floor and under no wall (a ray that never comes down
/// counts as looking past it too).
/// </summary>
public static class ViewVoid
{
    /// <summary>Rays across and up the view: one every 20 pixels of the 540x960 design screen.</summary>
    public const int Columns = 27, Rows = 48;

    public static float Share(Platform.Rendering.Camera camera, ArenaFootprint arena) =>
        Share(camera.Transform.Position, camera.Transform.Rotation, camera.fieldOfView, camera.Aspect, arena);

    /// <summary>The share for a camera at <paramref name="origin"/>, turned and opened as given, over ground at height 0.</summary>
    public static float Share(Vector3 origin, Quaternion turn, float fieldOfView, float aspect, ArenaFootprint arena)
    {
        int empty = 0;
        // The same density in any window: a wider view gets more columns.
        int columns = Math.Max(1, (int)MathF.Round(Columns * aspect / Platform.Rendering.Camera.DesignAspect));
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                var ray = Platform.Rendering.Camera.ViewRay(turn, fieldOfView, aspect, new Vector2((column + 0.5f) / columns, (row + 0.5f) / Rows));
                if (ray.Y >= -1e-4f) { empty++; continue; }
                float along = -origin.Y / ray.Y;
                var point = origin + ray * along;
                if (!arena.Contains(new Vector2(point.X, point.Z))) empty++;
            }
        }
        return empty / (float)(Rows * columns);
    }
}
