using Stillfire.Game.Enemies;
using Stillfire.Game.Level;
using Stillfire.Game.Player;
using Stillfire.Platform.Runtime;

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

    // What a walk over every object's components found, in the scene's order; walked again
    // only when the scene's objects or components change, not every frame.
    readonly List<Game.Weapons.Bullet> bullets = new();
    readonly List<Grenade> grenades = new();
    Charactor? firstPlayer;
    Lifecycle? walked;
    int walkedAt;

    /// <summary>Fills the snapshot from the scene as it stands; the same snapshot serves every frame.</summary>
    public void Take(Engine engine)
    {
        var lifecycle = engine.Lifecycle;
        if (walked != lifecycle || walkedAt != lifecycle.Changes) Walk(lifecycle);
        Camera = Platform.Rendering.Camera.Main(engine);
        Player = Controller?.player ?? firstPlayer;
        Bullets = 0;
        for (int i = 0; i < bullets.Count; i++)
            if (bullets[i].IsActiveAndEnabled) Bullets++;
        Grenades = 0;
        for (int i = 0; i < grenades.Count; i++)
            if (grenades[i].IsActiveAndEnabled) Grenades++;
    }

    void Walk(Lifecycle lifecycle)
    {
        walked = lifecycle;
        walkedAt = lifecycle.Changes;
        Controller = null;
        firstPlayer = null;
        Enemies.Clear();
        Objects.Clear();
        bullets.Clear();
        grenades.Clear();
        var objects = lifecycle.Objects;
        for (int o = 0; o < objects.Count; o++)
        {
            var obj = objects[o];
            if (obj.IsDestroyed) continue;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case GameManager gm: Controller ??= gm; break;
                    case Charactor ch: firstPlayer ??= ch; break;
                    case Enemy en: Enemies.Add(en); break;
                    case Game.World.GObject go: Objects.Add(go); break;
                    case Game.Weapons.Bullet b: bullets.Add(b); break;
                    case Grenade g: grenades.Add(g); break;
                }
            }
        }
    }
}
