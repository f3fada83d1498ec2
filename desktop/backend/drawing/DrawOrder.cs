using System.Numerics;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// Puts a frame's items in drawing order without allocating once warm: opaque items grouped by
/// batch key so each group is one instanced call, near to far within it so the depth test spares
/// the pixels hidden behind them, then see-through items back to front (runs of equal keys that
/// end up adjacent are still drawn together, in that order).
/// </summary>
internal sealed class DrawOrder
{
    private int[] opaque;
    private long[] opaqueKeys;
    private int[] transparent;
    private float[] transparentDepth;

    public DrawOrder(int capacity = 256)
    {
        opaque = new int[capacity];
        opaqueKeys = new long[capacity];
        transparent = new int[capacity];
        transparentDepth = new float[capacity];
    }

    public int OpaqueCount { get; private set; }
    public int TransparentCount { get; private set; }

    public ReadOnlySpan<int> Opaque => new(opaque, 0, OpaqueCount);
    public ReadOnlySpan<int> Transparent => new(transparent, 0, TransparentCount);

    /// <summary>
    /// Items with equal keys share a mesh and a shader, so they batch: colour and glow travel
    /// with each instance, only the cracked surface is a program of its own.
    /// </summary>
    public static int BatchKey(in DrawItem item) => (int)item.Kind << 1 | ((item.Flags & DrawFlags.Cracked) != 0 ? 1 : 0);

    public void Build(ReadOnlySpan<DrawItem> items, in DrawCamera camera)
    {
        OpaqueCount = 0;
        TransparentCount = 0;
        Grow(ref opaque, ref opaqueKeys, items.Length);
        Grow(ref transparent, ref transparentDepth, items.Length);

        Vector3 eye = camera.Position;
        Vector3 forward = camera.Forward;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly DrawItem item = ref items[i];
            byte alpha = item.EffectiveColor.A;
            if (alpha == 0) continue;
            float depth = Vector3.Dot(item.World.Translation - eye, forward);
            if (alpha == 255)
            {
                // A non-negative float's bits sort as the float does.
                uint near = (uint)BitConverter.SingleToInt32Bits(MathF.Max(depth, 0f));
                opaqueKeys[OpaqueCount] = (long)BatchKey(item) << 32 | near;
                opaque[OpaqueCount++] = i;
            }
            else
            {
                // Negated so an ascending sort puts the farthest first.
                transparentDepth[TransparentCount] = -depth;
                transparent[TransparentCount++] = i;
            }
        }

        Array.Sort(opaqueKeys, opaque, 0, OpaqueCount);
        Array.Sort(transparentDepth, transparent, 0, TransparentCount);
    }

    private static void Grow<TKey>(ref int[] indices, ref TKey[] keys, int needed)
    {
        if (indices.Length >= needed) return;
        int size = Math.Max(needed, indices.Length * 2);
        indices = new int[size];
        keys = new TKey[size];
    }
}
