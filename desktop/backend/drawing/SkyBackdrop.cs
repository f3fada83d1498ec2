using System.Numerics;
using Raylib_cs;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// The sky's vertical gradient as a screen-filling quad on the far plane, drawn once the opaque
/// items are: the depth test keeps it to the pixels they left uncovered, so under software GL
/// the arena's floor and walls no longer pay for a full layer of sky beneath them.
/// </summary>
internal sealed unsafe class SkyBackdrop : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        out float fragDown;
        void main()
        {
            // 0 at the top edge of the screen, 1 at the bottom; depth 1, the far plane.
            fragDown = 0.5 - 0.5 * vertexPosition.y;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in float fragDown;
        uniform vec4 skyTop;
        uniform vec4 skyBottom;
        out vec4 finalColor;
        void main()
        {
            finalColor = mix(skyTop, skyBottom, fragDown);
        }
        """;

    private readonly Shader shader;
    private Material material;
    private Mesh quad;
    private readonly int topLoc, bottomLoc;

    public SkyBackdrop()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The sky shader failed to compile; see the Raylib log above.");
        topLoc = Raylib.GetShaderLocation(shader, "skyTop");
        bottomLoc = Raylib.GetShaderLocation(shader, "skyBottom");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        quad = ScreenQuad();
    }

    /// <summary>Fills what no opaque item covers; call inside the 3D pass, after the opaque items.</summary>
    public void Draw(Rgba top, Rgba bottom)
    {
        Raylib.SetShaderValue(shader, topLoc, RaylibConvert.ToVector4(top), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, bottomLoc, RaylibConvert.ToVector4(bottom), ShaderUniformDataType.Vec4);
        Raylib.DrawMesh(quad, material, Matrix4x4.Identity);
    }

    // Corners in clip space, counter-clockwise as the screen shows them, so culling keeps them.
    private static Mesh ScreenQuad()
    {
        var mesh = new Mesh(4, 2);
        mesh.AllocVertices();
        mesh.AllocIndices();
        ReadOnlySpan<float> corners = [-1f, -1f, 0f, 1f, -1f, 0f, 1f, 1f, 0f, -1f, 1f, 0f];
        corners.CopyTo(mesh.VerticesAs<float>());
        ReadOnlySpan<ushort> triangles = [0, 1, 2, 0, 2, 3];
        triangles.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(quad);
        quad = default;
        // The material shares our shader: unload the shader once and free only the maps array.
        Raylib.UnloadShader(shader);
        Raylib.MemFree(material.Maps);
        material = default;
    }
}
