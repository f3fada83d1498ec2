namespace Stillfire.Platform.Rendering;

/// <summary>
/// A surface look shared by the renderers that use it. Changing a shared material changes
/// every renderer using it; take a <see cref="Copy"/> to change one model only.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }
    public Color Color { get; set; }

    /// <summary>Drawn without lighting (tracers, flashes).</summary>
    public bool Emissive { get; set; }

    public Material Copy() => new(Name + " (copy)", Color) { Emissive = Emissive };
}
