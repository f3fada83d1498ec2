using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Pooling;

/// <summary>
/// A reusable object description (from content data or code). Instantiating builds a fresh
/// copy; its components' creation steps run once all of their fields are set.
/// </summary>
public sealed class Template
{
    readonly Func<Engine, SceneObject> build;

    public Template(string name, Func<Engine, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate(Engine engine, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        SceneObject obj;
        using (engine.Lifecycle.Batch())
        {
            obj = build(engine);
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
        }
        return obj;
    }

    public override string ToString() => Name;
}
