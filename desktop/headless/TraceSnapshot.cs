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
    // The parts of each enemy that add to its line (a ninja's slash, a grenadier's throw), in
    // its components' order: enemy i's run from its start to the next enemy's.
    readonly List<Platform.Diagnostics.ITraceState> states = new();
    readonly List<int> stateStarts = new();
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
        states.Clear();
        stateStarts.Clear();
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
                    case Enemy en: AddEnemy(en); break;
                    case Game.World.GObject go: Objects.Add(go); break;
                    case Game.Weapons.Bullet b: bullets.Add(b); break;
                    case Grenade g: grenades.Add(g); break;
                }
            }
        }
    }

    void AddEnemy(Enemy enemy)
    {
        Enemies.Add(enemy);
        stateStarts.Add(states.Count);
        var components = enemy.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Platform.Diagnostics.ITraceState state) states.Add(state);
    }

    /// <summary>The parts of <see cref="Enemies"/>[<paramref name="enemy"/>] that write trace fields of their own, in order.</summary>
    public ReadOnlySpan<Platform.Diagnostics.ITraceState> StatesOf(int enemy)
    {
        int end = enemy + 1 < stateStarts.Count ? stateStarts[enemy + 1] : states.Count;
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(states)[stateStarts[enemy]..end];
    }
}
