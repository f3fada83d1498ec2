using Stillfire.Game.Enemies;
using Stillfire.Game.Level;
using Stillfire.Game.Player;
using Stillfire.Platform.Scene;

namespace Stillfire.Desktop.Headless;

/// <summary>What the trace reports of the scene in one frame.</summary>
public sealed class TraceSnapshot
{
    public GameManager? Controller { get; private set; }
    public Charactor? Player { get; private set; }
    public Platform.Rendering.Camera? Camera { get; private set; }
    public List<Enemy> Enemies { get; } = new();
    public List<Game.World.GObject> Objects { get; } = new();
    public int Bullets { get; private set; }
    public int Grenades { get; private set; }

    /// <summary>Fills the snapshot from the scene as it stands; the same snapshot serves every frame.</summary>
    public void Take(Engine engine)
    {
        var s = this;
        Controller = null;
        Player = null;
        Enemies.Clear();
        Objects.Clear();
        Bullets = 0;
        Grenades = 0;
        Camera = Platform.Rendering.Camera.Main(engine);
        var objects = engine.Lifecycle.Objects;
        for (int o = 0; o < objects.Count; o++)
        {
            var obj = objects[o];
            if (obj.IsDestroyed) continue;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case GameManager gm: s.Controller ??= gm; break;
                    case Charactor ch: s.Player ??= ch; break;
                    case Enemy en: s.Enemies.Add(en); break;
                    case Game.World.GObject go: s.Objects.Add(go); break;
                    case Game.Weapons.Bullet b when b.IsActiveAndEnabled: s.Bullets++; break;
                    case Grenade g when g.IsActiveAndEnabled: s.Grenades++; break;
                }
            }
        }
        if (s.Controller?.player != null) s.Player = s.Controller.player;
    }
}
