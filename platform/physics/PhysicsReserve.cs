using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Stillfire.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Room Jitter first gives a body's set of touching bodies and its list of links.</summary>
    const int ContactsPerBody = 3;
    const int LinksPerBody = 4;

    /// <summary>Hits a swept body can report in one step, and contacts a sweep makes, per swept body.</summary>
    const int SweepHitsPerBody = 4;

    // Worlds of several hosts may be sized at once (the tests run hosts in parallel).
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, MethodInfo?> EnsureCapacityOf = new();

    /// <summary>
    /// Grows Jitter's buffers to what the bodies now in the world can need at once, so that a
    /// fight does not grow them mid-play: its island table and the stack it puts islands to
    /// sleep from (one entry per body at most), the stack of its broad phase's freed tree nodes
    /// (never more than the node array holds), every body's set of touching bodies and list
    /// of links, the sweeps' hit lists and pair tables, the islands kept for reuse and the
    /// shards of its contact table. Jitter gives no public way to size these, so they are
    /// reached by name (<see cref="Reachable"/> says whether this Jitter has them all); sizing
    /// a collection changes no order it keeps, so play stays the same. Meant for a level's
    /// setup, once its bodies are made; costs a walk over the bodies.
    /// </summary>
    public void ReserveForPlay()
    {
        FitPairTable();
        if (!Reachable) return;
        int bodyCount = world.RigidBodies.Count;
        (JitterFields.HandleToIsland!.GetValue(world) as Dictionary<int, int>)?.EnsureCapacity(bodyCount);
        (JitterFields.InactivateIslands!.GetValue(world) as Stack<(Island, bool)>)?.EnsureCapacity(bodyCount);
        // Bodies leaving the tree (asleep, removed) free its nodes faster than new ones take them back.
        if (JitterFields.TreeNodes!.GetValue(world.DynamicTree) is Array treeNodes)
            (JitterFields.FreeTreeNodes!.GetValue(world.DynamicTree) as Stack<int>)?.EnsureCapacity(treeNodes.Length);
        int swept = 0;
        foreach (var body in world.RigidBodies)
        {
            (JitterFields.Contacts!.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(ContactsPerBody);
            (JitterFields.Connections!.GetValue(body) as List<RigidBody>)?.EnsureCapacity(LinksPerBody);
            if (body.EnableCcd) swept++;
        }

        (JitterFields.CcdContacts!.GetValue(world) as List<Arbiter>)?.EnsureCapacity(swept * SweepHitsPerBody);
        (JitterFields.CcdPairs!.GetValue(world) as Dictionary<ArbiterKey, Arbiter>)?.EnsureCapacity(swept * SweepHitsPerBody);
        // A sweep's own hit list is of a type Jitter keeps to itself.
        if (JitterFields.CcdQueries!.GetValue(world) is System.Collections.IEnumerable queries)
            foreach (var query in queries)
                if (query != null) EnsureCapacity(JitterFields.HitsOf(query.GetType())?.GetValue(query), SweepHitsPerBody);

        if (JitterFields.IslandPool!.GetValue(world) is Stack<Island> pooled)
            foreach (var island in pooled)
                (JitterFields.IslandBodies!.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(ContactsPerBody);
        if (JitterFields.ArbiterShards!.GetValue(JitterFields.Arbiters!.GetValue(world)) is Dictionary<ArbiterKey, Arbiter>[] shards)
            foreach (var shard in shards)
                shard?.EnsureCapacity(ContactsPerBody);
    }

    /// <summary>Gives the broad phase's table of candidate pairs room for the shapes now in the world, never more than Jitter's own (see <see cref="PairTable"/>).</summary>
    void FitPairTable()
    {
        var tree = world.DynamicTree;
        int fit = PairTable.SlotsFor(tree.Proxies.Count, tree.HashSetInfo.Count);
        if (fit < PairTable.Length(tree)) PairTable.Resize(tree, fit);
    }

    /// <summary>Whether this Jitter has every buffer <see cref="ReserveForPlay"/> sizes; without them it does nothing.</summary>
    public static bool Reachable => JitterFields.All;

    static void EnsureCapacity(object? collection, int capacity)
    {
        if (collection == null || capacity <= 0) return;
        var method = EnsureCapacityOf.GetOrAdd(collection.GetType(), static type => type.GetMethod("EnsureCapacity", [typeof(int)]));
        method?.Invoke(collection, [capacity]);
    }

    /// <summary>The non-public fields of Jitter 2.13's world, bodies and islands that hold the buffers.</summary>
    static class JitterFields
    {
        const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

        public static readonly FieldInfo? HandleToIsland = typeof(World).GetField("handleToIsland", Instance);
        public static readonly FieldInfo? InactivateIslands = typeof(World).GetField("inactivateIslands", Instance);
        public static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Instance);
        public static readonly FieldInfo? CcdContacts = typeof(World).GetField("ccdContacts", Instance);
        public static readonly FieldInfo? CcdPairs = typeof(World).GetField("ccdPairs", Instance);
        public static readonly FieldInfo? CcdQueries = typeof(World).GetField("ccdQueries", Instance);
        public static readonly FieldInfo? Arbiters = typeof(World).GetField("arbiters", Instance);
        public static readonly FieldInfo? ArbiterShards = Arbiters?.FieldType.GetField("dictionaries", Instance);
        public static readonly FieldInfo? TreeNodes = typeof(DynamicTree).GetField("nodes", Instance);
        public static readonly FieldInfo? FreeTreeNodes = typeof(DynamicTree).GetField("freeNodes", Instance);
        public static readonly FieldInfo? Contacts = typeof(RigidBody).GetField("InternalContacts", Instance);
        public static readonly FieldInfo? Connections = typeof(RigidBody).GetField("InternalConnections", Instance);
        public static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", Instance);

        // Each of the type the reserve sizes it as: a Jitter that changed one is left alone.
        public static readonly bool All =
            HandleToIsland?.FieldType == typeof(Dictionary<int, int>)
            && InactivateIslands?.FieldType == typeof(Stack<(Island, bool)>)
            && IslandPool?.FieldType == typeof(Stack<Island>)
            && CcdContacts?.FieldType == typeof(List<Arbiter>)
            && CcdPairs?.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>)
            && ArbiterShards?.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>[])
            && TreeNodes?.FieldType.IsArray == true
            && FreeTreeNodes?.FieldType == typeof(Stack<int>)
            && Contacts?.FieldType == typeof(HashSet<Arbiter>)
            && Connections?.FieldType == typeof(List<RigidBody>)
            && IslandBodies?.FieldType == typeof(HashSet<RigidBody>)
            && CcdQueries is { FieldType.IsGenericType: true } && HitsOf(CcdQueries.FieldType.GetGenericArguments()[0]) != null;

        public static FieldInfo? HitsOf(Type query) => query.GetField("Hits", Instance);
    }
}
