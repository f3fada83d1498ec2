using System.Numerics;
using Stillfire.Desktop.Backend;
using Stillfire.Game.Setup;
using Stillfire.Platform.Maths;

namespace Stillfire.Desktop.Window;

public sealed partial class SceneDrawer
{
    /// <summary>
    /// A strip 0.02 high centred here spans 0.02 to 0.04, clear of y = 0.
    /// </summary>
    const float FloorLift = 0.03f;
    const int RingSegments = 40;

    static readonly Rgba AimColor = new(255, 60, 50);
    // A dash lane is a dark band with a hot red core and a bar across where the dash ends, so it
    // reads on the pale floors and on the dark ones alike.
    static readonly Rgba LaneEdgeColor = new(70, 6, 10);
    static readonly Rgba LaneColor = new(255, 36, 28);
    static readonly Rgba LaneUrgentColor = new(255, 120, 60);
    const float LaneWidth = 1.1f, LaneCoreWidth = 0.62f;
    static readonly Rgba RingColor = new(255, 90, 40);

    /// <summary>Threat previews from the real state: see-through glowing lines, lanes and rings.</summary>
    void AddPreviews(Platform.Scene.Engine engine)
    {
        if (!ShowPreviews) return;
        previews.Collect(engine);
        var items = previews.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var p = items[i];
            switch (p.Kind)
            {
                case ThreatKind.Aim:
                    // A thin dim thread that thickens and lights up in the last moments before the shot.
                    float thickness = 0.025f + 0.045f * p.Urgency;
                    AddSegment(p.From, p.To, thickness, thickness, AimColor, 0.3f + 0.7f * p.Urgency);
                    break;
                case ThreatKind.Lane:
                    AddLane(p.From, p.To, p.Urgency > 0f);
                    break;
                case ThreatKind.Ring:
                    var centre = p.To.WithY(FloorLift);
                    AddRing(centre, p.Radius, 0.05f, RingColor, 0.35f);
                    AddRing(centre, MathF.Max(0.15f, p.Radius * (1f - p.Urgency)), 0.12f, RingColor, 0.8f);
                    break;
            }
        }
    }

    void AddLane(Vector3 from, Vector3 to, bool urgent)
    {
        var start = from.WithY(FloorLift);
        var end = to.WithY(FloorLift);
        AddSegment(start, end, LaneWidth, 0.02f, LaneEdgeColor, 0.8f);
        var lift = new Vector3(0f, 0.012f, 0f);
        AddSegment(start + lift, end + lift, LaneCoreWidth, 0.02f, urgent ? LaneUrgentColor : LaneColor, 0.95f);
        var along = end - start;
        if (along.LengthSquared() < 1e-6f) return;
        var across = Vector3.Normalize(new Vector3(-along.Z, 0f, along.X)) * (LaneWidth * 0.75f);
        AddSegment(end - across + lift * 2f, end + across + lift * 2f, 0.28f, 0.02f, urgent ? LaneUrgentColor : LaneColor, 0.95f);
    }

    void AddRing(Vector3 centre, float radius, float width, Rgba color, float alpha)
    {
        float step = MathF.Tau / RingSegments;
        var previous = centre + new Vector3(radius, 0f, 0f);
        // Counting through RingSegments brings the last point back to the start, closing the ring.
        for (int s = 1; s <= RingSegments; s++)
        {
            var next = centre + new Vector3(MathF.Cos(s * step) * radius, 0f, MathF.Sin(s * step) * radius);
            AddSegment(previous, next, width, 0.02f, color, alpha);
            previous = next;
        }
    }

    /// <summary>A box from <paramref name="from"/> to <paramref name="to"/>, <paramref name="width"/> across and <paramref name="height"/> high.</summary>
    void AddSegment(Vector3 from, Vector3 to, float width, float height, Rgba color, float alpha)
    {
        var along = to - from;
        float length = along.Length();
        // Too short to have a direction; dividing by a zero length would give NaN.
        if (length < 1e-3f) return;
        // Scales first, so length runs along local Z, then turns and moves to the midpoint.
        // Forward replaces Up for near-vertical segments, where Up would be almost parallel to the
        // direction.
        var world = Matrix4x4.CreateScale(width, height, length)
            * Matrix4x4.CreateFromQuaternion(Rotations.LookRotation(along / length, MathF.Abs(along.Y) > 0.99f * length ? Rotations.Forward : Rotations.Up))
            * Matrix4x4.CreateTranslation((from + to) * 0.5f);
        list.Add(new DrawItem(Platform.Rendering.Primitive.Cube, world, color, DrawFlags.Emissive, alpha));
    }
}
