using System.Numerics;
using Primitive = Stillfire.Platform.Rendering.Primitive;

namespace Stillfire.Desktop.Backend;

/// <summary>Where <see cref="InstanceBatches"/> sends each batch: the renderer's instanced draw call, or a test's tally.</summary>
internal interface IBatchSink
{
    /// <param name="surface"><see cref="DrawFlags.Cracked"/> or none: the shader every instance is drawn with.</param>
    /// <param name="instances">the batch's instance matrices in Raylib's space and layout, each with its
    /// colour (<see cref="InstanceColor"/>); valid during the call only.</param>
    void DrawBatch(Primitive kind, DrawFlags surface, ReadOnlySpan<Matrix4x4> instances);

    /// <summary>The opaque batches are all sent and the see-through ones come next: where the sky goes in behind them.</summary>
    void OpaqueDone();
}
