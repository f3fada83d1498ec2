/*
 * Checks the conversion from game space, where a camera without rotation looks along +z, to
 * Raylib's right-handed space, made by negating z. World matrices, rotations and the column-vector
 * layout are compared with values worked out here from plain System.Numerics types. Camera poses
 * instead go through a look-at and a perspective projection, to see where game points land on the
 * screen. Euler and Trs build the inputs, CameraAt and Project carry a point to clip space, and
 * the AssertClose overloads absorb float rounding.
 */
using System.Numerics;
using Stillfire.Desktop.Backend;
using Xunit;

namespace Stillfire.Tests.Desktop;

public class RaylibSpaceTests
{
    private const float Tolerance = 1e-4f;
    /// <summary>
    /// Flipping z twice gives the start back, so this matrix is its own inverse, and Mirror * M *
    /// Mirror is M expressed in the mirrored space.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// The origin shows the translation alone and the unit points add one axis each, which together
    /// pin down an affine matrix; the last probe mixes the axes.
    /// </summary>
    private static readonly Vector3[] Probes = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(0.5f, -0.3f, 0.8f)];

    /// <summary>
    /// Takes degrees in x, y, z order, while CreateFromYawPitchRoll wants radians with the y angle
    /// first, hence the swapped arguments.
    /// </summary>
    private static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180f, x * MathF.PI / 180f, z * MathF.PI / 180f);

    /// <summary>
    /// System.Numerics transforms row vectors, so the leftmost factor acts first: scale, then
    /// rotate, then move. Another order would scale or turn the position too.
    /// </summary>
    private static Matrix4x4 Trs(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static TheoryData<Vector3, Vector3, Vector3> Transforms => new()
    {
        { new(0, 0, 0), new(0, 0, 0), new(1, 1, 1) },
        { new(3, 1, 7), new(0, 35, 0), new(1, 2, 18) },
        { new(-2, 0.5f, -4), new(60, -20, 10), new(0.3f, 1.7f, 0.9f) },
        { new(5, -1, 2), new(-90, 170, 45), new(2, 2, 2) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Mirrored_world_matrix_moves_mirrored_points_where_the_game_matrix_moves_the_originals(Vector3 position, Vector3 euler, Vector3 scale)
    {
        Matrix4x4 world = Trs(position, Euler(euler.X, euler.Y, euler.Z), scale);
        Matrix4x4 mirrored = RaylibSpace.MirrorWorld(world);

        AssertClose(Mirror * world * Mirror, mirrored);
        foreach (Vector3 probe in Probes)
        {
            Vector3 expected = RaylibSpace.MirrorPoint(Vector3.Transform(probe, world));
            AssertClose(expected, Vector3.Transform(RaylibSpace.MirrorPoint(probe), mirrored));
        }

        // A reflection would flip the winding and back-face culling would hide the fronts.
        Assert.Equal(MathF.Sign(world.GetDeterminant()), MathF.Sign(mirrored.GetDeterminant()));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 35f, 0f)]
    [InlineData(60f, -20f, 10f)]
    [InlineData(-90f, 170f, 45f)]
    public void Mirrored_quaternion_is_the_rotation_conjugated_by_the_mirror(float x, float y, float z)
    {
        Quaternion rotation = Euler(x, y, z);
        Matrix4x4 expected = Mirror * Matrix4x4.CreateFromQuaternion(rotation) * Mirror;

        // Compared as matrices because q and -q are the same rotation, so comparing components
        // could fail on a correct result. A yaw of 35 degrees, for example, comes out as -35,
        // while a roll about z keeps its sign.
        AssertClose(expected, Matrix4x4.CreateFromQuaternion(RaylibSpace.MirrorRotation(rotation)));
    }

    [Fact]
    public void Raylib_transform_is_the_mirrored_matrix_in_column_vector_layout()
    {
        Matrix4x4 world = Trs(new Vector3(3, 4, 5), Euler(0, 30, 0), Vector3.One);

        Matrix4x4 handed = RaylibSpace.ToRaylibTransform(world);

        // Raylib reads the translation from the last column, with z mirrored.
        Assert.Equal(new Vector3(3, 4, -5), new Vector3(handed.M14, handed.M24, handed.M34));
        // An affine matrix has (0, 0, 0, 1) as its fourth column here, which the transposed layout
        // turns into the bottom row.
        Assert.Equal(Vector4.UnitW, new Vector4(handed.M41, handed.M42, handed.M43, handed.M44));
    }

    public static TheoryData<float, Vector3, Vector3> ScreenSides => new()
    {
        // camera pitch in degrees, a point at +x, a point at -x
        { 0f, new(1, 0, 5), new(-1, 0, 5) },
        { 60f, new(2, 0, 10), new(-2, 0, 10) },
        { 90f, new(1, 0, 0), new(-1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(ScreenSides))]
    public void Game_plus_x_lands_on_the_right_of_the_screen(float pitchDegrees, Vector3 right, Vector3 left)
    {
        // Pitch 60 looks along about (0, -0.87, 0.5), which puts the point (2, 0, 10) some 11.9
        // units ahead; at pitch 90 the points lie 8 units straight below.
        DrawCamera camera = CameraAt(new Vector3(0, 8, 0), pitchDegrees);

        Assert.True(ProjectX(camera, right) > 0f);
        Assert.True(ProjectX(camera, left) < 0f);
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(70f)]
    [InlineData(90f)]
    public void Looking_down_farther_forward_is_higher_on_the_screen(float pitchDegrees)
    {
        DrawCamera camera = CameraAt(new Vector3(0, 10, -4), pitchDegrees);

        Vector4 near = Project(camera, new Vector3(0, 0, -2));
        Vector4 far = Project(camera, new Vector3(0, 0, 6));

        // Clip y is divided by W before comparing, as depths differ when the camera is tilted. At
        // pitch 90 both depths are 10, and the points 2 and 10 units forward of the camera give
        // about 0.35 and 1.73; the second is off the screen, but only the order counts.
        Assert.True(far.Y / far.W > near.Y / near.W);
    }

    [Fact]
    public void Camera_pitched_a_quarter_turn_looks_straight_down()
    {
        var (position, target, up) = RaylibSpace.CameraPose(CameraAt(new Vector3(1, 10, 2), 90f));

        AssertClose(new Vector3(0, -1, 0), target - position);
        // Game forward (+z) is the top of the picture, which in Raylib space is -z.
        AssertClose(new Vector3(0, 0, -1), up);
    }

    private static DrawCamera CameraAt(Vector3 position, float pitchDegrees) => new()
    {
        Position = position,
        Rotation = Euler(pitchDegrees, 0, 0),
        FieldOfViewDegrees = 60f,
        Near = 0.1f,
        Far = 100f,
    };

    // Projects the way Raylib does: right-handed look-at and perspective on mirrored inputs.
    private static Vector4 Project(in DrawCamera camera, Vector3 gamePoint)
    {
        var (position, target, up) = RaylibSpace.CameraPose(camera);
        Matrix4x4 view = Matrix4x4.CreateLookAt(position, target, up);
        Matrix4x4 projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfViewDegrees * MathF.PI / 180f, 540f / 960f, camera.Near, camera.Far);
        // The view comes before the projection because vectors are rows. The result is left
        // undivided so that callers can look at W, the depth in front of the camera, first.
        return Vector4.Transform(new Vector4(RaylibSpace.MirrorPoint(gamePoint), 1f), view * projection);
    }

    private static float ProjectX(in DrawCamera camera, Vector3 gamePoint)
    {
        Vector4 clip = Project(camera, gamePoint);
        // A point behind the camera has a negative W, and dividing by it would swap left and
        // right.
        Assert.True(clip.W > 0f, "point should be in front of the camera");
        return clip.X / clip.W;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < Tolerance, $"element {row},{column}: expected {expected}, got {actual}");
    }
}
