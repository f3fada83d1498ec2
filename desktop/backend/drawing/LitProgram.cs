using System.Numerics;
using Raylib_cs;

namespace Stillfire.Desktop.Backend;

/// <summary>One compiled variant of the lit shader, its uniform locations and its material.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly Shader shader;
    private Material material;
    private readonly int lightDirLoc, lightColorLoc, ambientLoc, desaturateLoc;

    public LitProgram(string fragmentSource)
    {
        shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, fragmentSource);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The lit shader failed to compile; see the Raylib log above.");
        // Raylib 5.5's DrawMeshInstanced feeds per-instance matrices to the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
        desaturateLoc = Raylib.GetShaderLocation(shader, "desaturate");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>
    /// Expects a unit vector already mirrored into Raylib space, since the shader uses it without
    /// normalising.
    /// </summary>
    public void SetLight(Vector3 raylibDirection, Rgba color, Rgba ambient)
    {
        Raylib.SetShaderValue(shader, lightDirLoc, raylibDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColorLoc, RaylibConvert.ToVector(color), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientLoc, RaylibConvert.ToVector(ambient), ShaderUniformDataType.Vec3);
    }

    /// <summary>How far colours are washed towards grey, 0 to 1.</summary>
    public void SetDesaturation(float amount) => Raylib.SetShaderValue(shader, desaturateLoc, amount, ShaderUniformDataType.Float);

    /// <summary>The material carrying this program; every instance brings its own colour.</summary>
    public ref Material Material => ref material;


    public void Dispose()
    {
        // The material shares our shader: unload the shader once and free only the maps array.
        Raylib.UnloadShader(shader);
        Raylib.MemFree(material.Maps);
        material = default;
    }
}
