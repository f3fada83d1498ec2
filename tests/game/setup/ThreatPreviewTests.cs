using System.Numerics;
using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Replay;
using Stillfire.Game.Enemies;
using Stillfire.Game.Setup;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Scene;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;
using Xunit.Abstractions;

namespace Stillfire.Tests.Game.Setup;

/// <summary>
/// The warnings of the recorded levels, checked against what comes next: the gunman's bullet
/// leaves along the aim line shown just before, the ninja ends its dash where its lane ended,
/// and the grenade blows where its ring lay.
/// </summary>
public sealed class ThreatPreviewTests(ITestOutputHelper output)
{
    /// <summary>One frame's previews, and what the pool handed out in it, with its heading at the end of the frame (pooled objects are reused later).</summary>
    sealed record Frame(long Number, ThreatPreview[] Previews, List<(SceneObject Object, string Template, Vector3 At, Vector3 Forward)> Spawned);

    /// <summary>Plays a recorded script of tests/replays, keeping every frame's previews and spawns.</summary>
    static List<Frame> Play(string name, Action<long, Engine>? each = null) =>
        PlayScript(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "replays", name)), name, each);

    /// <summary>Plays a script in the replay format: the first line holds its arguments.</summary>
    static List<Frame> PlayScript(string text, string name, Action<long, Engine>? each = null)
    {
        var args = text.Split('\n')[0].TrimStart('#').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string scene = args[Array.IndexOf(args, "--scene") + 1];
        int frames = int.Parse(args[Array.IndexOf(args, "--frames") + 1]);
        // The script replays the game it was recorded in only with the seed it names.
        int seed = Array.IndexOf(args, "--seed") is int at and >= 0 ? int.Parse(args[at + 1]) : 1;
        using var data = new TempFolder();
        var host = new HostOptions { ContentRoot = GameFixture.ShippedContent, DataFolder = data.Path, Seed = seed, Pointer = InputScript.Parse(text, name) };
        var previews = new ThreatPreviews();
        var result = new List<Frame>();
        var spawned = new List<(SceneObject, string, Vector3)>();
        HeadlessRun.Play(host, scene, frames, 1f / 60f, (frame, engine) =>
        {
            if (frame == 0) engine.Get<ObjectPool>().Spawned += (t, o) => spawned.Add((o, t.Name, o.Transform.Position));
            previews.Collect(engine);
            result.Add(new Frame(frame, previews.Items.ToArray(), spawned.Select(x => (x.Item1, x.Item2, x.Item3, x.Item1.Transform.Forward)).ToList()));
            spawned.Clear();
            each?.Invoke(frame, engine);
            return true;
        });
        return result;
    }

    [Fact]
    public void A_gunmans_bullet_leaves_along_the_aim_line_that_brightened_before_it()
    {
        const string script = "level01-lose.txt";
        var frames = Play(script);
        int checkedShots = 0;
        for (int f = 1; f < frames.Count; f++)
        {
            foreach (var (obj, template, at, forward) in frames[f].Spawned)
            {
                if (template is not ("Bullet" or "EnemyBullet") || !obj.CompareTag("Enemy")) continue;
                // A gunman whose line only just cleared fires at once: nothing to warn with.
                var aim = frames[f - 1].Previews.Where(p => p.Kind == ThreatKind.Aim && Vector3.Distance(p.From, at) < 0.3f).ToArray();
                if (aim.Length == 0) continue;
                var line = aim[0];
                Assert.True(line.Urgency > 0.9f, $"frame {f}: the aim line was only at {line.Urgency} before the shot");
                float degrees = Angle(forward, line.To - line.From);
                Assert.True(degrees < 9f, $"frame {f}: the bullet left {degrees} degrees off the aim line shown before it");
                // 0.3 s of game time earlier the line had not begun to brighten yet.
                var earlier = EarlierAim(frames, f, line.Attacker);
                if (earlier != null) Assert.Equal(0f, earlier.Value.Urgency);
                checkedShots++;
            }
        }
        output.WriteLine($"{checkedShots} shots checked");
        Assert.True(checkedShots >= 2, $"only {checkedShots} warned shots in {script}");
    }

    // The aim line of the same gunman a little more than 0.3 s of game time back (slow motion
    // stretches that over many frames, so walk back by game time as the trace has it).
    static ThreatPreview? EarlierAim(List<Frame> frames, int f, SceneObject enemy)
    {
        int back = f - 1 - (int)MathF.Ceiling((ThreatPreviews.AimWarningSeconds + 0.02f) / (1f / 60f) / Stillfire.Game.Level.TimeManager.SlowScale);
        for (int i = f - 2; i >= Math.Max(0, back); i--)
        {
            var p = frames[i].Previews.FirstOrDefault(x => x.Kind == ThreatKind.Aim && x.Attacker == enemy);
            if (p.Attacker == null) return null;
            if (p.Urgency == 0f) return p;
        }
        return null;
    }

    [Fact]
    public void A_ninja_dashes_down_the_lane_its_wind_up_showed()
    {
        // Level 7: up the middle lane to the crate and wait there; the ninjas come round it.
        const string script = "wait at the crate";
        const string text = "# --scene 7 --seed 4 --frames 1200\n230 down 270 300\n231 move 270 420\n340 move 270 300\n";
        var phases = new Dictionary<long, (string Phase, Vector3 Position, Vector3 DashTarget)>();
        EnemyNinja? ninja = null;
        var frames = PlayScript(text, script, (frame, engine) =>
        {
            ninja ??= engine.Lifecycle.FindObjectOfType<EnemyNinja>();
            // Once the level is decided, or the ninja is shot, the warnings go away; the ninja may still finish a cut.
            bool over = engine.Lifecycle.FindObjectOfType<Stillfire.Game.Level.GameManager>()?.IsGameOver ?? true;
            if (ninja != null && !ninja.IsDestroyed && ninja.enemy is { isAlive: true } && !over) phases[frame] = (ninja.SlashPhase, ninja.Transform.Position, ninja.DashTarget);
        });
        int dashes = 0;
        for (int f = 1; f < frames.Count; f++)
        {
            if (!phases.TryGetValue(f, out var now) || !phases.TryGetValue(f - 1, out var before)) continue;
            if (before.Phase == "windup" && now.Phase == "dash")
            {
                var lane = frames[f - 1].Previews.Single(p => p.Kind == ThreatKind.Lane && p.Attacker == ninja!.enemy?.SceneObject);
                // The dash adds up to 0.1 of jitter on each axis, and the player moves on for a frame.
                float off = Vector3.Distance(lane.To.WithY(0f), now.DashTarget.WithY(0f));
                Assert.True(off < 0.35f, $"frame {f}: the dash went {off} from the end of the lane shown");
                var during = frames[f].Previews.Single(p => p.Kind == ThreatKind.Lane && p.Attacker == ninja!.enemy?.SceneObject);
                Assert.Equal(now.DashTarget, during.To);
                dashes++;
            }
            if (before.Phase != "ready" && now.Phase == "ready" && dashes > 0)
            {
                var last = frames[f - 1].Previews.Single(p => p.Kind == ThreatKind.Lane && p.Attacker == ninja!.enemy?.SceneObject);
                // The dash tween may still run when the cut ends in slow motion; it ends on the lane.
                Assert.True(Vector3.Distance(last.To, before.DashTarget) < 1e-4f);
            }
        }
        output.WriteLine($"{dashes} dashes checked");
        Assert.True(dashes >= 1, $"no dash in {script}");
    }

    [Fact]
    public void A_grenade_blows_inside_the_ring_it_showed_and_the_ring_shrinks_with_the_fuse()
    {
        const string script = "level03-lose.txt";
        var frames = Play(script);
        int blasts = 0;
        for (int f = 2; f < frames.Count; f++)
        {
            foreach (var (_, template, at, _) in frames[f].Spawned)
            {
                if (template != "Explosion") continue;
                var ring = frames[f - 1].Previews.Where(p => p.Kind == ThreatKind.Ring).OrderBy(p => Vector3.Distance(p.From, at)).First();
                float off = Vector3.Distance(ring.To.WithY(0f), at.WithY(0f));
                Assert.True(off < 0.3f, $"frame {f}: the blast was {off} from the ring");
                Assert.True(ring.Urgency > 0.95f, $"frame {f}: the fuse showed {ring.Urgency} burnt just before the blast");
                blasts++;
            }
        }
        // The ring closes steadily as the fuse burns, whatever the time scale.
        var rings = frames.Select(x => x.Previews.Where(p => p.Kind == ThreatKind.Ring).Select(p => p.Urgency).DefaultIfEmpty(-1f).Max()).ToArray();
        for (int f = 1; f < rings.Length; f++)
        {
            bool bothShown = rings[f] >= 0f && rings[f - 1] >= 0f;
            bool newGrenadeTookOver = rings[f] < rings[f - 1] - 0.5f;
            if (bothShown && !newGrenadeTookOver) Assert.True(rings[f] >= rings[f - 1] - 1e-4f, $"frame {f}: the fuse went back");
        }
        output.WriteLine($"{blasts} blasts checked");
        Assert.True(blasts >= 1, $"no blast in {script}");
    }

    [Fact]
    public void A_grenade_still_in_the_air_when_the_level_is_lost_shows_its_ring_until_it_blows()
    {
        // Level 3 lost to the grenadier, played on for a while after the loss.
        const string script = "level03-lose.txt";
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "replays", script));
        var args = lines[0].Split(' ');
        int at = Array.IndexOf(args, "--frames") + 1;
        args[at] = (int.Parse(args[at]) + 600).ToString(System.Globalization.CultureInfo.InvariantCulture);
        lines[0] = string.Join(' ', args);
        long lostAt = -1;
        var frames = PlayScript(string.Join('\n', lines) + "\n", script, (frame, engine) =>
        {
            if (lostAt < 0 && engine.Lifecycle.FindObjectOfType<Stillfire.Game.Level.GameManager>()?.Outcome == "lost") lostAt = frame;
        });
        Assert.True(lostAt > 0, $"{script} no longer loses");
        int afterLoss = 0;
        for (int f = (int)lostAt + 1; f < frames.Count; f++)
        {
            foreach (var (_, template, blast, _) in frames[f].Spawned)
            {
                if (template != "Explosion") continue;
                var rings = frames[f - 1].Previews.Where(p => p.Kind == ThreatKind.Ring).ToArray();
                Assert.True(rings.Length > 0, $"frame {f}: a grenade blew {f - lostAt} frames after the loss with no ring shown before it");
                float off = rings.Min(r => Vector3.Distance(r.To.WithY(0f), blast.WithY(0f)));
                Assert.True(off < 0.3f, $"frame {f}: the blast was {off} from the nearest ring");
                afterLoss++;
            }
        }
        output.WriteLine($"{afterLoss} blasts after the loss at frame {lostAt}");
        Assert.True(afterLoss >= 1, $"no grenade blew after the loss in {script}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_trace_lists_the_previews_shown_unless_they_are_turned_off(bool shown)
    {
        // Run straight up the arena at the grenadier until it throws.
        const string script = "charge";
        const string text = "70 down 270 300\n72 move 270 380\n";
        using var data = new TempFolder();
        var host = new HostOptions
        {
            ContentRoot = GameFixture.ShippedContent, DataFolder = data.Path, Seed = 1,
            Pointer = InputScript.Parse(text, script), ThreatPreviews = shown,
        };
        var options = new Stillfire.Desktop.Options.LaunchOptions { Scene = "3", Frames = 300 };
        using var trace = new MemoryStream();
        HeadlessRun.Run(options, host, trace);
        var kinds = new HashSet<string>();
        foreach (var line in System.Text.Encoding.UTF8.GetString(trace.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            foreach (var p in doc.RootElement.GetProperty("previews").EnumerateArray())
            {
                kinds.Add(p.GetProperty("kind").GetString()!);
                Assert.StartsWith("Enemy", p.GetProperty("enemy").GetString());
                Assert.Equal(3, p.GetProperty("from").GetArrayLength());
                Assert.Equal(3, p.GetProperty("to").GetArrayLength());
            }
        }
        if (shown) Assert.Contains("ring", kinds);
        else Assert.Empty(kinds);
    }

    static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a.WithY(0f)), Vector3.Normalize(b.WithY(0f))), -1f, 1f)) * 180f / MathF.PI;
}
