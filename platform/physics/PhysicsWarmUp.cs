using System.Numerics;

namespace Stillfire.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private static bool warmed;

    /// <summary>
    /// Runs every path once on a throwaway world: the first Jitter step of a process costs
    /// tens of milliseconds of JIT, and so does the first step with bodies in contact (its
    /// solver, contact tables and sorts), which belong in start-up, not in the first level
    /// with a pushable block.
    /// </summary>
    public static void Warm()
    {
        if (warmed) return;
        warmed = true;

        using var scratch = new PhysicsWorld();
        scratch.CreateBody(BodyKind.Static, null, 0).AddBox(Vector3.Zero, new Vector3(10f, 1f, 10f));
        // Resting on the floor from the first step, and on each other: the solver runs.
        var crate = scratch.CreateBody(BodyKind.Dynamic, null, 0).AddBox(Vector3.Zero, Vector3.One);
        crate.Position = new Vector3(0f, 0.99f, 0f);
        var ball = scratch.CreateBody(BodyKind.Dynamic, null, 0).AddSphere(Vector3.Zero, 0.25f);
        ball.Position = new Vector3(0f, 1.73f, 0f);
        // Fast enough for Jitter's sweep against tunnelling.
        var shot = scratch.CreateBody(BodyKind.Dynamic, null, 0).AddSphere(Vector3.Zero, 0.1f);
        shot.Position = new Vector3(-3f, 3f, 0f);
        shot.Velocity = new Vector3(0f, -60f, 0f);
        var mover = scratch.CreateBody(BodyKind.Kinematic, null, 0).AddCapsule(Vector3.Zero, 0.3f, 1.8f);
        mover.Position = new Vector3(0.75f, 1.5f, 0f);
        // Standing in the floor: a mover that stays put takes the overlap test, not the sweep.
        var stander = scratch.CreateBody(BodyKind.Kinematic, null, 0).AddCapsule(Vector3.Zero, 0.3f, 1.8f);
        stander.Position = new Vector3(3f, 1.2f, 3f);
        var trigger = scratch.CreateBody(BodyKind.Kinematic, null, 0).AddBox(new Vector3(0f, 0.1f, 0f), Vector3.One, Quaternion.Identity);
        trigger.IsTrigger = true;
        trigger.Position = new Vector3(-2f, 1f, 0f);

        // The first sizing compiles its collections' methods over Jitter's types (milliseconds).
        scratch.ReserveForPlay();

        var results = new List<PhysicsBody>();
        for (int i = 0; i < 4; i++)
        {
            scratch.Step(MaxSubstep);
            mover.Position += new Vector3(-0.05f, 0f, 0f);
            trigger.Position += new Vector3(1f, 0f, 0f);
            scratch.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, -1, out _);
            scratch.OverlapSphere(Vector3.Zero, 2f, results);
        }
        ball.Remove();
        scratch.Step(MaxSubstep);
    }

    /// <summary>
    /// Jitter makes its pair table and solver buffers (about 100 KB) at its first step, and
    /// keeps what moving, touching and removed bodies leave behind in stacks and buffers that
    /// grow at their first use. A small pile of scratch bodies falls, touches and goes while
    /// the world is made (about 2 ms), so the first dynamic body in play (a grenade, a blast
    /// throwing a crate) and the first bodies removed (a death) make nothing; a fight with more
    /// bodies at once than the pile still grows Jitter's buffers once. Nothing of it stays in
    /// the world.
    /// </summary>
    private void GrowJitterBuffers()
    {
        world.Step(MaxSubstep, multiThread: false);
        var scratch = new Jitter2.Dynamics.RigidBody[32];
        for (int i = 0; i < scratch.Length; i++)
        {
            var rigidBody = scratch[i] = world.CreateRigidBody();
            rigidBody.AddShape(new Jitter2.Collision.Shapes.SphereShape(0.5f));
            rigidBody.EnableCcd = true;
            rigidBody.Position = new Jitter2.LinearMath.JVector(i % 8, i / 8 % 2 * 0.9f, i / 16);
            rigidBody.MotionType = i < 8 ? Jitter2.Dynamics.MotionType.Static : Jitter2.Dynamics.MotionType.Dynamic;
        }
        for (int i = 0; i < 2; i++) world.Step(MaxSubstep, multiThread: false);
        for (int i = scratch.Length - 1; i >= 0; i--) world.Remove(scratch[i]);
    }
}
