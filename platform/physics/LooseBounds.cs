using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stillfire.Platform.Physics;

/// <summary>
/// Moves a body that Jitter does not integrate (a kinematic or static one) the way Jitter's own step moves the bodies it integrates. Setting a
/// body's position or orientation through Jitter takes each shape out of the broadphase tree and
/// puts it back with bounds that fit it exactly, and redoes its candidate pairs: a hit box that
/// sways with an idle pose paid that every frame. Here a shape keeps its place in the tree while
/// it stays inside the margin Jitter gives the bodies it moves, and is put back with that margin
/// (and its pairs found again) only when it leaves it. Everything else the setter does is done
/// as before: the saved contact points are dropped and the body wakes at the next step. Queries
/// test each shape's own exact bounds; only a ray grazing two shapes at one distance may end on
/// the other (the nearer), as it would after Jitter's own step.
/// </summary>
internal static class LooseBounds
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic;

    // Jitter's step reinserts the proxies it moved with margins, and its setters wake a moved
    // body and what a static one touches, with these; none of them is public.
    static readonly Action<DynamicTree, IDynamicTreeProxy>? Reinsert =
        Bind<DynamicTree, Action<DynamicTree, IDynamicTreeProxy>>("InternalAddRemoveProxy", typeof(IDynamicTreeProxy));
    static readonly Action<DynamicTree, int, int>? FindPairs =
        Bind<DynamicTree, Action<DynamicTree, int, int>>("OverlapCheckAdd", typeof(int), typeof(int));
    static readonly Action<DynamicTree, int, int>? DropPairs =
        Bind<DynamicTree, Action<DynamicTree, int, int>>("OverlapCheckRemove", typeof(int), typeof(int));
    static readonly Action<World, RigidBody, bool>? Wake =
        Bind<World, Action<World, RigidBody, bool>>("ActivateBodyNextStep", typeof(RigidBody), typeof(bool));

    /// <summary>Whether this Jitter has what a loose move needs; without it bodies move through Jitter's setters.</summary>
    public static bool Reachable { get; } = Reinsert != null && FindPairs != null && DropPairs != null && Wake != null;

    /// <summary>
    /// Whether <paramref name="body"/> can move loosely: not dynamic to Jitter and at rest (a
    /// velocity would widen its bounds), with its shapes in the tree.
    /// </summary>
    public static bool Applies(RigidBody body, bool enabled) =>
        enabled && Reachable && body.MotionType != MotionType.Dynamic
        && body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero;

    /// <summary>Finishes a move whose new pose has already been written into the body's data.</summary>
    public static void Moved(RigidBody body, List<RigidBodyShape> shapes)
    {
        body.ClearContactCache();
        var tree = body.World.DynamicTree;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            IDynamicTreeProxy proxy = shape;
            if (tree.Nodes[proxy.NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) continue;
            // As Jitter's own update of one proxy, but the new bounds get the step's margin.
            DropPairs!(tree, tree.Root, proxy.NodePtr);
            Reinsert!(tree, proxy);
            FindPairs!(tree, tree.Root, proxy.NodePtr);
        }

        Wake!(body.World, body, true);
    }

    static TDelegate? Bind<TOwner, TDelegate>(string name, params Type[] parameters) where TDelegate : Delegate
    {
        var method = typeof(TOwner).GetMethod(name, Instance, parameters);
        return method == null || method.ReturnType != typeof(void) ? null : method.CreateDelegate<TDelegate>();
    }
}
