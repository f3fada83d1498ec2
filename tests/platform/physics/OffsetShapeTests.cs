using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stillfire.Platform.Physics;
using Xunit;

namespace Stillfire.Tests.Platform.Physics;

/// <summary>
/// A shape off its body's origin finds its bounds by a shorter road than Jitter's transformed
/// shape: the broadphase, every query and a replay depend on both giving the same bits.
/// </summary>
public sealed class OffsetShapeTests
{
    public static TheoryData<string> Shapes => new() { "capsule", "box", "sphere" };

    static RigidBodyShape Make(string kind) => kind switch
    {
        "capsule" => new CapsuleShape(0.23f, 0.71f),
        "box" => new BoxShape(new JVector(0.3f, 1.1f, 0.45f)),
        _ => new SphereShape(0.37f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Bounds_match_Jitters_transformed_shape_to_the_bit(string kind)
    {
        var offset = new JVector(0.05f, 1.37f, -0.21f);
        var ours = new OffsetShape(Make(kind), offset);
        var jitters = new TransformedShape(Make(kind), offset, JMatrix.Identity);
        var random = new Random(7);
        // Turns with zero parts (the identity, quarter and half turns, a negative real part)
        // as well as arbitrary ones, at positions near and far from the origin.
        var orientations = new List<JQuaternion>
        {
            JQuaternion.Identity, new(0f, 0f, 0f, -1f), new(0f, 0.70710677f, 0f, 0.70710677f),
            new(0.70710677f, 0f, 0f, -0.70710677f), new(0f, 0f, 1f, 0f), new(-0f, 0f, -0f, 1f),
        };
        for (int i = 0; i < 500; i++)
        {
            orientations.Add(JQuaternion.Normalize(new JQuaternion(Next(random), Next(random), Next(random), Next(random))));
        }

        foreach (var orientation in orientations)
        {
            var position = new JVector(Next(random) * 300f, Next(random) * 5f, Next(random) * 300f);
            ours.CalculateBoundingBox(orientation, position, out var a);
            jitters.CalculateBoundingBox(orientation, position, out var b);
            Assert.Equal(Bits(b.Min), Bits(a.Min));
            Assert.Equal(Bits(b.Max), Bits(a.Max));
        }
    }

    static float Next(Random random) => random.NextSingle() * 2f - 1f;

    static (int, int, int) Bits(JVector v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
