using System.Numerics;
using Raylib_cs;
using Primitive = Stillfire.Platform.Rendering.Primitive;

namespace Stillfire.Desktop.Backend;

/// <summary>One GPU mesh per primitive, sized as <see cref="Primitive"/> documents.</summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] meshes = new Mesh[5];

    // Raylib's cylinder stands on y = 0; ours is centred like the other shapes.
    private static readonly Matrix4x4 CylinderFix = Matrix4x4.CreateTranslation(0f, -1f, 0f);

    public PrimitiveMeshes()
    {
        meshes[(int)Primitive.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)Primitive.Sphere] = Raylib.GenMeshSphere(0.5f, 8, 12);
        meshes[(int)Primitive.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2f, 12);
        meshes[(int)Primitive.Capsule] = CapsuleMesh.Generate(slices: 12, hemisphereRings: 3);
        meshes[(int)Primitive.Plane] = Raylib.GenMeshPlane(10f, 10f, 1, 1);
    }

    public Mesh this[Primitive kind] => meshes[(int)kind];

    /// <summary>Applied before the item's own world matrix to centre the generated mesh.</summary>
    public static bool NeedsLocalFix(Primitive kind) => kind == Primitive.Cylinder;

    public static Matrix4x4 LocalFix(Primitive kind) => kind == Primitive.Cylinder ? CylinderFix : Matrix4x4.Identity;

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++)
        {
            if (meshes[i].VaoId != 0) Raylib.UnloadMesh(meshes[i]);
            meshes[i] = default;
        }
    }
}
