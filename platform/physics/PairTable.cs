using System.Reflection;
using Jitter2.Collision;

namespace Stillfire.Platform.Physics;

/// <summary>
/// Sizes the broad phase's table of candidate pairs to the world. Jitter's step walks every
/// slot of that table for the narrow phase, and Jitter never makes it smaller than 16,384
/// slots (128 KB): an arena of a few dozen bodies, with a handful of candidate pairs, paid a
/// walk of the whole table every step, most of that step's cost. The table is an open hash
/// set, so any power of two holds the same pairs; Jitter grows it again on its own (back to
/// its usual size) if pairs ever fill half of it. Which slot a pair sits in decides only the
/// order of the narrow phase, which the deterministic solver does not depend on (the slots are
/// hashed with a seed of the process's own, so that order differs between processes already).
/// Jitter gives no public way to size the table, so it is reached by name; without it the
/// table stays as Jitter makes it.
/// </summary>
internal static class PairTable
{
    /// <summary>Slots for each shape in the tree: room for each to be near four others at once (a heap of blocks), as Jitter regrows the table at half full.</summary>
    public const int SlotsPerProxy = 8;

    /// <summary>Smallest table fitted: Jitter's trimming of asleep pairs visits a 128th of the table each step.</summary>
    public const int MinimumSlots = 256;

    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static readonly FieldInfo? PotentialPairs = typeof(DynamicTree).GetField("potentialPairs", Instance);
    static readonly FieldInfo? Slots = PotentialPairs?.FieldType.GetField("Slots", Instance);
    static readonly FieldInfo? Count = PotentialPairs?.FieldType.GetField("count", Instance);
    static readonly Type? PairType = Slots?.FieldType.GetElementType();
    static readonly FieldInfo? PairId = PairType?.GetField("ID", Instance);
    static readonly MethodInfo? Add = PairType == null ? null : PotentialPairs!.FieldType.GetMethod("Add", Instance, [PairType]);

    /// <summary>The smallest table Jitter makes, its size in every world before a fit.</summary>
    public static int JittersOwnSize { get; } = PotentialPairs?.FieldType.GetField("MinimumSize", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.GetRawConstantValue() as int? ?? 0;

    /// <summary>Whether this Jitter has the table as it is sized here.</summary>
    public static bool Reachable { get; } =
        Slots is { FieldType.IsArray: true } && Count?.FieldType == typeof(int) && PairId?.FieldType == typeof(long) && Add != null && JittersOwnSize > 0;

    /// <summary>The table's slots now, or 0 where it cannot be reached.</summary>
    public static int Length(DynamicTree tree) =>
        Reachable && Slots!.GetValue(PotentialPairs!.GetValue(tree)) is Array slots ? slots.Length : 0;

    /// <summary>The slots a tree of <paramref name="proxies"/> shapes holding <paramref name="pairs"/> pairs is given: a power of two.</summary>
    public static int SlotsFor(int proxies, int pairs) =>
        (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinimumSlots, Math.Max(proxies * SlotsPerProxy, pairs * 4)));

    /// <summary>
    /// Puts the tree's candidate pairs into a table of <paramref name="slots"/> (a power of two
    /// at least twice the pairs it holds); the pairs stay the same. Meant for a level's setup:
    /// it makes the new table and boxes each pair it moves.
    /// </summary>
    public static void Resize(DynamicTree tree, int slots)
    {
        if (!Reachable || !System.Numerics.BitOperations.IsPow2(slots)) return;
        var set = PotentialPairs!.GetValue(tree)!;
        var old = (Array)Slots!.GetValue(set)!;
        if (old.Length == slots || (int)Count!.GetValue(set)! * 2 >= slots) return;
        Slots.SetValue(set, Array.CreateInstance(PairType!, slots));
        Count.SetValue(set, 0);
        for (int i = 0; i < old.Length; i++)
        {
            object pair = old.GetValue(i)!;
            if ((long)PairId!.GetValue(pair)! != 0) Add!.Invoke(set, [pair]);
        }
    }
}
