using Jitter2.LinearMath;

namespace Stillfire.Platform.Physics;

// A mover at rest asks the tree every substep what touches it, although in a standing crowd
// usually nothing near it has moved but its own hit box, which it never meets. Each substep
// records the bounds of every body whose pose or state changed (before and after, on a coarse
// grid over the ground); a resting mover whose bounds meet none of them, and which itself has
// not changed, meets exactly what it met the substep before, so that answer is reused.
public sealed partial class PhysicsWorld
{
    /// <summary>Side of a grid cell, in metres: a character or two across.</summary>
    private const float CellSize = 2f;

    /// <summary>A change spread over more cells than this is checked by every mover instead.</summary>
    private const int MostCells = 16;

    private readonly List<Change> changes = new(512);
    private readonly List<int> wideChanges = new(64);
    /// <summary>Buckets of the grid's cells, hashed: cells that share a bucket only cost a few more box tests.</summary>
    private const int Buckets = 4096;

    private readonly int[] bucketHeads = new int[Buckets];
    private readonly int[] bucketPass = new int[Buckets];
    private readonly List<(int Change, int Next)> cellEntries = new(2048);
    private List<SweepHit> kept = new(256);
    private List<SweepHit> keptNext = new(256);
    private bool structureChanged;
    private int restPass;

    /// <summary>Records what changed since the last contact pass and spreads it over the grid.</summary>
    private void NoteChanges()
    {
        restPass++;
        changes.Clear();
        wideChanges.Clear();
        cellEntries.Clear();
        (kept, keptNext) = (keptNext, kept);
        keptNext.Clear();

        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var rigid = body.RigidBody;
            ref var seen = ref body.Seen;
            bool stateSame = seen.Known && seen.Enabled == body.Enabled && seen.Trigger == body.IsTrigger
                && seen.Kind == body.Kind && seen.Group == body.Group && seen.ShapeCount == body.Shapes.Count;
            // A body that appears, changes state or gains a shape may not have its bounds where
            // it now stands, so every mover asks again.
            if (!stateSame) structureChanged = true;
            else if (seen.Position.Equals(rigid.Position) && seen.Orientation.Equals(rigid.Orientation)) continue;

            var box = BoundsOf(body);
            body.ChangedPass = restPass;
            if (stateSame) Spread(new Change { Body = body, Box = Union(seen.Box, box) });
            seen = new RestingSnapshot
            {
                Known = true, Position = rigid.Position, Orientation = rigid.Orientation, Box = box,
                Enabled = body.Enabled, Trigger = body.IsTrigger, Kind = body.Kind, Group = body.Group,
                ShapeCount = body.Shapes.Count,
            };
        }
    }

    /// <summary>A body left the world: every mover asks again at the next pass.</summary>
    private void NoteForgotten() => structureChanged = true;

    /// <summary>Copies the mover's hits of the last pass into <see cref="sweepHits"/> when nothing that could change them changed.</summary>
    private bool ReuseRestingHits(PhysicsBody mover)
    {
        if (mover.KeptPass != restPass - 1 || mover.ChangedPass == restPass || structureChanged) return false;
        var box = mover.Seen.Box;
        for (int i = 0; i < wideChanges.Count; i++)
        {
            if (Touches(mover, changes[wideChanges[i]], box)) return false;
        }

        if (!CellRange(box, out long x0, out long x1, out long z0, out long z1)) return false;
        for (long x = x0; x <= x1; x++)
        {
            for (long z = z0; z <= z1; z++)
            {
                int bucket = Bucket(x, z);
                if (bucketPass[bucket] != restPass) continue;
                for (int entry = bucketHeads[bucket]; entry >= 0; entry = cellEntries[entry].Next)
                {
                    if (Touches(mover, changes[cellEntries[entry].Change], box)) return false;
                }
            }
        }

        for (int i = 0; i < mover.KeptCount; i++) sweepHits.Add(kept[mover.KeptStart + i]);
        return true;
    }

    /// <summary>Keeps a resting mover's sorted hits for the next pass, when they do not hang on the
    /// order the tree lists shapes in (a body met by two of its shapes keeps the first one's point).</summary>
    private void KeepRestingHits(PhysicsBody mover)
    {
        for (int i = 0; i < sweepHits.Count; i++)
        {
            if (sweepHits[i].Body.Shapes.Count != 1) return;
        }

        mover.KeptPass = restPass;
        mover.KeptStart = keptNext.Count;
        mover.KeptCount = sweepHits.Count;
        for (int i = 0; i < sweepHits.Count; i++) keptNext.Add(sweepHits[i]);
    }

    /// <summary>Ends the pass's bookkeeping once every mover has been through it.</summary>
    private void EndRestingPass() => structureChanged = false;

    // The mover's own group is skipped, as the contact tests skip it: a character's capsule never meets its hit box.
    private static bool Touches(PhysicsBody mover, in Change change, in JBoundingBox box) =>
        change.Body == mover || ((mover.Group == null || change.Body.Group != mover.Group) && Overlap(change.Box, box));

    private void Spread(Change change)
    {
        int index = changes.Count;
        changes.Add(change);
        if (!CellRange(change.Box, out long x0, out long x1, out long z0, out long z1)
            || (x1 - x0 + 1) * (z1 - z0 + 1) > MostCells)
        {
            wideChanges.Add(index);
            return;
        }

        for (long x = x0; x <= x1; x++)
        {
            for (long z = z0; z <= z1; z++)
            {
                int bucket = Bucket(x, z);
                int head = bucketPass[bucket] == restPass ? bucketHeads[bucket] : -1;
                bucketPass[bucket] = restPass;
                bucketHeads[bucket] = cellEntries.Count;
                cellEntries.Add((index, head));
            }
        }
    }

    /// <summary>The cells <paramref name="box"/> spans; false for bounds too large or not finite for the grid.</summary>
    private static bool CellRange(in JBoundingBox box, out long x0, out long x1, out long z0, out long z1)
    {
        bool finite = Cell(box.Min.X, out x0) & Cell(box.Max.X, out x1) & Cell(box.Min.Z, out z0) & Cell(box.Max.Z, out z1);
        return finite && x0 <= x1 && z0 <= z1 && x1 - x0 <= MostCells && z1 - z0 <= MostCells;
    }

    private static bool Cell(float v, out long cell)
    {
        float c = MathF.Floor(v / CellSize);
        bool fits = float.IsFinite(c) && MathF.Abs(c) < 1e9f;
        cell = fits ? (long)c : 0;
        return fits;
    }

    private static int Bucket(long x, long z) => (int)((ulong)(x * 73856093L ^ z * 19349663L) % Buckets);

    private static JBoundingBox BoundsOf(PhysicsBody body)
    {
        var shapes = body.Shapes;
        if (shapes.Count == 0) return new JBoundingBox(body.RigidBody.Position, body.RigidBody.Position);
        var box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++) box = Union(box, shapes[i].WorldBoundingBox);
        return box;
    }

    private static JBoundingBox Union(in JBoundingBox a, in JBoundingBox b) =>
        new(JVector.Min(a.Min, b.Min), JVector.Max(a.Max, b.Max));

    private static bool Overlap(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y
        && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private struct Change
    {
        public PhysicsBody Body;
        public JBoundingBox Box;
    }
}

/// <summary>A body's pose, bounds and contact-relevant state as the last contact pass saw them.</summary>
internal struct RestingSnapshot
{
    public bool Known, Enabled, Trigger;
    public JVector Position;
    public JQuaternion Orientation;
    public JBoundingBox Box;
    public BodyKind Kind;
    public object? Group;
    public int ShapeCount;
}
