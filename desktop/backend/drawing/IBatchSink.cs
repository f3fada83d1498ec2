using System.Numerics;
using Primitive = Stillfire.Platform.Rendering.Primitive;

namespace Stillfire.Desktop.Backend;

/// <summary>Where <see cref="InstanceBatches"/> sends each batch: the renderer's instanced draw call, or a test's tally.</summary>
internal interface IBatchSink
{
    /// <param name="transforms">the batch's instance matrices in Raylib's space and layout; valid during the call only.</param>
    void DrawBatch(Primitive kind, Rgba color, DrawFlags flags, ReadOnlySpan<Matrix4x4> transforms);
}
