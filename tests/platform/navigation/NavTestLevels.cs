using System.Numerics;
using Stillfire.Platform.Navigation;

namespace Stillfire.Tests.Platform.Navigation;

/// <summary>Small arenas for the navigation tests, and an obstacle distance worked out apart from the bake.</summary>
internal static class NavTestLevels
{
    public const float AgentRadius = 0.5f;

    /// <summary>A 20 x 20 floor from the origin.</summary>
    public static readonly NavFloorRect Floor = new(0f, 0f, 20f, 20f);

    /// <summary>A wall one unit thick across the middle, from z = 4 to z = 16.</summary>
    public static readonly NavObstacleBox Wall = new(10f, 10f, 0.5f, 6f);

    public static NavMesh Open() => Bake([], []);

    public static NavMesh WithWall() => Bake([Wall], []);

    public static NavMesh Bake(NavObstacleBox[] boxes, NavObstacleCircle[] circles, params NavFloorRect[] extraFloors) =>
        NavMesh.Bake(new NavBakeInput([Floor, .. extraFloors], boxes, circles, AgentRadius, 0.25f));

    /// <summary>Four walls closing off the square 13..17 x 13..17 (outer faces at 12.8 and 17.2).</summary>
    public static NavObstacleBox[] Pocket() =>
    [
        new(13f, 15f, 0.2f, 2.2f),
        new(17f, 15f, 0.2f, 2.2f),
        new(15f, 13f, 2.2f, 0.2f),
        new(15f, 17f, 2.2f, 0.2f),
    ];

    /// <summary>Ground distance from a point to a box footprint; yaw turns local +z toward world +x.</summary>
    public static float DistanceTo(NavObstacleBox box, Vector3 p)
    {
        double yaw = box.YawDegrees * Math.PI / 180.0;
        double dx = p.X - box.CenterX, dz = p.Z - box.CenterZ;
        double localX = (dx * Math.Cos(yaw)) - (dz * Math.Sin(yaw));
        double localZ = (dx * Math.Sin(yaw)) + (dz * Math.Cos(yaw));
        double outX = Math.Max(Math.Abs(localX) - box.HalfX, 0.0);
        double outZ = Math.Max(Math.Abs(localZ) - box.HalfZ, 0.0);
        return (float)Math.Sqrt((outX * outX) + (outZ * outZ));
    }

    public static float DistanceTo(NavObstacleCircle circle, Vector3 p) =>
        MathF.Max(0f, new Vector2(p.X - circle.CenterX, p.Z - circle.CenterZ).Length() - circle.Radius);

    public static float PathLength(List<Vector3> corners)
    {
        float length = 0f;
        for (int i = 1; i < corners.Count; i++)
        {
            length += Vector3.Distance(corners[i - 1], corners[i]);
        }

        return length;
    }

    /// <summary>Points every few centimetres along the path, corners included.</summary>
    public static IEnumerable<Vector3> Along(List<Vector3> corners, float spacing = 0.02f)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            int samples = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(corners[i - 1], corners[i]) / spacing));
            for (int s = 0; s <= samples; s++)
            {
                yield return Vector3.Lerp(corners[i - 1], corners[i], (float)s / samples);
            }
        }
    }
}
