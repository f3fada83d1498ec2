using System.Numerics;
using Stillfire.Platform.Physics;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Physics;

/// <summary>
/// A collider's body takes its object's pose before each step, and is left alone while the
/// object stands still: a move after a long stand, a move of a parent only, a body that
/// turned kinematic while it stood, and one put away and taken out again (as a pool does, with
/// a body made after it that stayed out) must all be followed at the next step.
/// </summary>
public sealed class ColliderFollowTests
{
    public enum Move { Object, Parent, ObjectAfterTurningKinematic, ObjectAfterBeingPutAway }

    [Theory]
    [InlineData(Move.Object)]
    [InlineData(Move.Parent)]
    [InlineData(Move.ObjectAfterTurningKinematic)]
    [InlineData(Move.ObjectAfterBeingPutAway)]
    public void A_body_follows_its_object_after_standing_still(Move move)
    {
        using var headless = new HeadlessEngine();
        var engine = headless.Engine;
        var physics = new PhysicsSystem { Gravity = Vector3.Zero };
        engine.Install(physics);

        var carrier = engine.CreateObject("Carrier");
        var boxObject = engine.CreateObject("Box", carrier.Transform);
        var rigidbody = boxObject.AddComponent<Rigidbody>();
        rigidbody.isKinematic = move != Move.ObjectAfterTurningKinematic;
        rigidbody.useGravity = false;
        boxObject.AddComponent<BoxCollider>();
        boxObject.Transform.Position = new Vector3(0f, 1f, 0f);
        headless.Frames(30);
        if (move == Move.ObjectAfterTurningKinematic)
        {
            rigidbody.IsKinematic = true;
            headless.Frames(5);
        }

        if (move == Move.ObjectAfterBeingPutAway)
        {
            var later = engine.CreateObject("Later");
            later.AddComponent<BoxCollider>();
            later.Transform.Position = new Vector3(-6f, 1f, 0f);
            boxObject.SetActive(false);
            headless.Frames(5);
            boxObject.SetActive(true);
            headless.Frames(5);
        }

        var target = new Vector3(3f, 1f, 2f);
        if (move == Move.Parent) carrier.Transform.Position = target - new Vector3(0f, 1f, 0f);
        else boxObject.Transform.Position = target;
        headless.Frames(1);

        Assert.True(physics.Raycast(target + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(boxObject, hit.Collider.SceneObject);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.False(physics.Raycast(new Vector3(0f, 6f, 0f), -Vector3.UnitY, 10f, out _));
    }
}
