namespace Stillfire.Platform.Ui;

/// <summary>
/// A flat picture for a <see cref="UiImage"/>: convex shapes drawn in order over the image's
/// rect, so later shapes lie on top. Made from data (content/sprites), shared by every image
/// that names it.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, IReadOnlyList<SpriteShape> shapes)
    {
        if (shapes.Count == 0) throw new ArgumentException("a sprite needs at least one shape");
        Name = name;
        Shapes = shapes.ToArray();
    }

    public string Name { get; }

    public IReadOnlyList<SpriteShape> Shapes { get; }

    public override string ToString() => Name;
}
