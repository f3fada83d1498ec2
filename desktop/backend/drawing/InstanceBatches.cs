using System.Numerics;
using Primitive = Stillfire.Platform.Rendering.Primitive;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// Turns a frame's 3D items into instanced batches: opaque items grouped by mesh and shader,
/// then see-through items back to front, each batch's matrices ready for Raylib with every
/// item's colour in its own matrix (<see cref="InstanceColor"/>).
/// Knows nothing of the window, so the batching can be checked headless.
/// </summary>
internal sealed class InstanceBatches
{
    // Sized for the busiest frames of the levels and the stress scenes, so play never grows it.
    private const int StartCapacity = 1024;

    private readonly DrawOrder order = new(StartCapacity);
    private Matrix4x4[] instances = new Matrix4x4[StartCapacity];

    private readonly int[] itemsByKind = new int[PrimitiveKinds];
    private readonly int[] batchesByKind = new int[PrimitiveKinds];
    private const int PrimitiveKinds = (int)Primitive.Plane + 1;

    /// <summary>Batches the last <see cref="Submit"/> sent.</summary>
    public int LastBatchCount { get; private set; }

    /// <summary>Items drawn and batches sent of one primitive kind by the last <see cref="Submit"/>.</summary>
    public (int Items, int Batches) LastCounts(Primitive kind) => (itemsByKind[(int)kind], batchesByKind[(int)kind]);

    public void Submit(ReadOnlySpan<DrawItem> items, in DrawCamera camera, IBatchSink sink)
    {
        order.Build(items, camera);
        LastBatchCount = 0;
        Array.Clear(itemsByKind);
        Array.Clear(batchesByKind);
        SubmitRuns(items, order.Opaque, sink);
        sink.OpaqueDone();
        SubmitRuns(items, order.Transparent, sink);
    }

    // Consecutive items with the same batch key become one batch.
    private void SubmitRuns(ReadOnlySpan<DrawItem> items, ReadOnlySpan<int> sequence, IBatchSink sink)
    {
        int start = 0;
        while (start < sequence.Length)
        {
            ref readonly DrawItem first = ref items[sequence[start]];
            int key = DrawOrder.BatchKey(first);
            int end = start + 1;
            while (end < sequence.Length && DrawOrder.BatchKey(items[sequence[end]]) == key) end++;

            int count = end - start;
            if (instances.Length < count) instances = new Matrix4x4[Math.Max(count, instances.Length * 2)];
            Primitive kind = first.Kind;
            bool fix = PrimitiveMeshes.NeedsLocalFix(kind);
            for (int i = 0; i < count; i++)
            {
                ref readonly DrawItem item = ref items[sequence[start + i]];
                ref Matrix4x4 instance = ref instances[i];
                instance = RaylibSpace.ToRaylibTransform(fix ? PrimitiveMeshes.LocalFix(kind) * item.World : item.World);
                InstanceColor.Store(ref instance, item.EffectiveColor, (item.Flags & DrawFlags.Emissive) != 0);
            }

            sink.DrawBatch(kind, first.Flags & DrawFlags.Cracked, new ReadOnlySpan<Matrix4x4>(instances, 0, count));
            LastBatchCount++;
            itemsByKind[(int)kind] += count;
            batchesByKind[(int)kind]++;
            start = end;
        }
    }
}
