using Raylib_cs;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// Raylib has no capsule generator, so we build one: radius 0.5, total height 2, centred,
/// two hemispheres whose equators are joined by a straight band.
/// </summary>
internal static class CapsuleMesh
{
    public static Mesh Generate(int slices = 16, int hemisphereRings = 6)
    {
        const float radius = 0.5f;
        const float halfStraight = 0.5f;
        int rowCount = 2 * (hemisphereRings + 1);
        int columnCount = slices + 1;
        int vertexCount = rowCount * columnCount;
        int triangleCount = (rowCount - 1) * slices * 2;

        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        Span<float> vertices = mesh.VerticesAs<float>();
        Span<float> normals = mesh.NormalsAs<float>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();

        int v = 0;
        for (int row = 0; row < rowCount; row++)
        {
            // Rows 0..rings sweep the top cap pole to equator; the rest the bottom cap equator to pole.
            bool top = row <= hemisphereRings;
            int ring = top ? row : row - 1;
            float phi = MathF.PI * ring / (2 * hemisphereRings);
            float centreY = top ? halfStraight : -halfStraight;
            float ringRadius = MathF.Sin(phi);
            float ny = MathF.Cos(phi);
            for (int column = 0; column < columnCount; column++)
            {
                float theta = 2f * MathF.PI * column / slices;
                float nx = ringRadius * MathF.Cos(theta);
                float nz = ringRadius * MathF.Sin(theta);
                normals[v] = nx;
                normals[v + 1] = ny;
                normals[v + 2] = nz;
                vertices[v] = radius * nx;
                vertices[v + 1] = centreY + radius * ny;
                vertices[v + 2] = radius * nz;
                v += 3;
            }
        }

        int i = 0;
        for (int row = 0; row < rowCount - 1; row++)
        {
            for (int column = 0; column < slices; column++)
            {
                // Counter-clockwise seen from outside, as back-face culling expects.
                ushort a = (ushort)(row * columnCount + column);
                ushort b = (ushort)(a + columnCount);
                ushort c = (ushort)(a + 1);
                ushort d = (ushort)(b + 1);
                indices[i++] = a;
                indices[i++] = c;
                indices[i++] = b;
                indices[i++] = c;
                indices[i++] = d;
                indices[i++] = b;
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
