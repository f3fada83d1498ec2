/*
 * Pins down the conventions of the Rotations helpers: which way positive angles turn, the order in
 * which Euler turns are applied, and how the helpers behave at their edges. Most checks rotate a
 * vector or measure an angle instead of comparing quaternion components, since different
 * components or Euler angles can describe one rotation. The exception that matters most is the
 * bit-for-bit test, which holds FromEuler to the plain product of three axis turns.
 */
using System.Numerics;
using Stillfire.Platform.Maths;
using Xunit;

namespace Stillfire.Tests.Platform.Maths;

public sealed class RotationsTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the error of the three components together.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right turns forward toward +x
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive pitch tilts forward down
    [InlineData(0, 0, 90, 0, 0, 1)]    // roll leaves forward alone
    [InlineData(70, 0, 0, 0, -0.9397f, 0.3420f)]
    public void Forward_of_euler_angles(float x, float y, float z, float fx, float fy, float fz)
    {
        // For a pitch of 70 degrees, forward (0, 0, 1) becomes (0, -sin 70, cos 70), which is (0,
        // -0.9397, 0.3420).
        var q = Rotations.FromEuler(x, y, z);
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Rotations.Forward, q));
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // Three different angles and a vector off the axes make a wrong order of turns show up in
        // the result.
        var q = Rotations.FromEuler(30, 40, 50);
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * Rotations.Deg2Rad)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * Rotations.Deg2Rad)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * Rotations.Deg2Rad));
        Near(stepwise, Vector3.Transform(v, q));
    }

    // Signed zeros among them: -0 is not +0 to the bit.
    public static TheoryData<float, float, float> AnglesWithZeroTurns => new()
    {
        { 0f, 0f, 0f },
        { -0f, 0f, 0f },
        { 0f, -0f, -0f },
        { 12.5f, 0f, 0f },
        { 0f, -33f, 0f },
        { 0f, 0f, 181f },
        { -90f, 0f, -0f },
        { 1e-30f, 0f, 360f },
        { 30f, 40f, 50f },
    };

    [Theory]
    [MemberData(nameof(AnglesWithZeroTurns))]
    public void Euler_angles_with_zero_turns_give_the_full_product_to_the_bit(float x, float y, float z)
    {
        // Poses and traces rely on the same angles giving the same bits, zero turns or not.
        var full = Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Rotations.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Rotations.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Rotations.Deg2Rad));
        // In the product above the right-hand factor acts first, so it turns by z, then x, then y.
        // A shortcut for zero angles must still reproduce its signs and rounding.
        var q = Rotations.FromEuler(x, y, z);
        Assert.Equal(
            new[] { full.X, full.Y, full.Z, full.W }.Select(BitConverter.SingleToInt32Bits),
            new[] { q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(70, 0, 0)]
    [InlineData(350, 180, 5)]
    [InlineData(0, 270, 0)]
    public void Euler_round_trips_through_a_quaternion(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        // The angles themselves may come back in another form, 350 as -10 for instance, so they
        // are turned into a rotation again before comparing.
        var back = Rotations.FromEuler(Rotations.ToEuler(q));
        Assert.True(Rotations.Angle(q, back) < 0.01f);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 1, 0)] // straight up: no valid up vector, still a rotation along it
    public void Look_rotation_points_forward_along_the_direction_and_keeps_right_horizontal(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Rotations.LookRotation(dir);
        Near(dir, Vector3.Transform(Rotations.Forward, q));
        var right = Vector3.Transform(Rotations.Right, q);
        // Straight up has no single horizontal right, so that case skips this check; (1, 1, 1) has
        // a Y of about 0.577 and is held to it.
        if (MathF.Abs(dir.Y) < 0.99f) Assert.Equal(0f, right.Y, 4);
        // right = up x forward in this world
        Near(Vector3.Normalize(Vector3.Cross(Vector3.Transform(Rotations.Up, q), dir)), right);
    }

    [Fact]
    public void Rotate_towards_turns_by_at_most_the_given_angle()
    {
        var from = Quaternion.Identity;
        var to = Rotations.FromEuler(0, 90, 0);
        var step = Rotations.RotateTowards(from, to, 30);
        Assert.Equal(30f, Rotations.Angle(from, step), 2);
        // The gap is 90 degrees, so a limit of 120 must land exactly on the target and not
        // overshoot.
        Assert.Equal(to, Rotations.RotateTowards(from, to, 120));
    }

    [Fact]
    public void Vector_angle_is_zero_for_a_zero_vector()
    {
        // A zero vector has no direction, and dividing by its length would give NaN, so the result
        // is fixed at 0.
        Assert.Equal(0f, Rotations.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(90f, Rotations.Angle(Vector3.UnitZ, Vector3.UnitX), 3);
    }
}
