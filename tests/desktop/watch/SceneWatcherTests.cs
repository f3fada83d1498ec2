/*
 * Tests reloading of content while the game runs, on a private copy of the content folder, so that
 * edits never touch the files other tests load. Watched ties that copy, a host playing Level01 and
 * a SceneWatcher together. A test edits a file, waits for the system to report it or names it
 * through Changed, then calls Step, where Poll acts on it. Reloads, Error and the identity of the
 * GameManager tell what happened.
 */
using System.Numerics;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Watch;
using Stillfire.Game.Level;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Watch;

/// <summary>
/// --watch loads the scene shown again after its file, or a template it uses, is saved; a bad
/// edit keeps the last good scene and says what is wrong.
/// </summary>
public sealed class SceneWatcherTests
{
    const string Scene = "scenes/Level01.json";
    static readonly DateTime Start = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    sealed class Watched : IDisposable
    {
        public readonly TempFolder Content = new(), Data = new();
        public readonly GameHost Host;
        public readonly SceneWatcher Watcher;
        /// <summary>
        /// Simulated time, moved on only by Step, so delays measured from it do not depend on the
        /// speed of the machine.
        /// </summary>
        DateTime now = Start;

        public Watched(bool watchFiles)
        {
            foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Content.Path, Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, "content"), file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            Host = GameHost.Create(new HostOptions { ContentRoot = Content.Path, DataFolder = Data.Path, Seed = 1 });
            Host.Open("Level01");
            // Runs before the watcher exists, which is why Step polls through a null check; the
            // first poll comes at 0.3 s past Start.
            Step(3);
            Watcher = new SceneWatcher(Host, watchFiles);
        }

        // Saved whole, as editors save, so the watcher never sees the file half written.
        public void Edit(string file, string what, string with)
        {
            string path = Content.File(file);
            string text = File.ReadAllText(path);
            // Replace returns the text unchanged when nothing matches, so a stale search string
            // would pass for an edit; this stops the test instead.
            Assert.Contains(what, text);
            File.WriteAllText(path + ".part", text.Replace(what, with));
            File.Move(path + ".part", path, overwrite: true);
        }

        /// <summary>Frames of play with the watcher polled before each, as the window does, a tenth of a second apart.</summary>
        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Watcher?.Poll(now);
                now += TimeSpan.FromSeconds(0.1);
                Host.Step(1f / 60f);
            }
        }

        /// <summary>
        /// Looked up on each call, because a reload brings a new GameManager; comparing two results
        /// shows whether one took place.
        /// </summary>
        public GameManager Controller => Host.Engine.Lifecycle.FindObjectOfType<GameManager>()!;

        public Vector3 Crate => Host.Engine.Lifecycle.Objects.First(o => o.Name == "Crate1").Transform.Position;

        public void Dispose()
        {
            Watcher.Dispose();
            Host.Dispose();
            Content.Dispose();
            Data.Dispose();
        }
    }

    [Fact]
    public void Saving_the_scene_file_loads_it_again_as_edited_within_a_second()
    {
        using var w = new Watched(watchFiles: true);
        Assert.Equal(new Vector3(3, 0.6f, -3), w.Crate);
        w.Edit(Scene, "\"position\": [3, 0.6, -3]", "\"position\": [2, 0.6, -3]");
        // Waits in real time for the system's event, since the simulated second below passes
        // almost at once and could end before it came.
        Assert.True(w.Watcher.Noticed.Wait(TimeSpan.FromSeconds(10)), "the file watcher never reported the edit");

        w.Step(10);

        // The system may report one save as more than one change; each loads the same good file.
        Assert.InRange(w.Watcher.Reloads, 1, 3);
        Assert.Null(w.Watcher.Error);
        Assert.Equal(new Vector3(2, 0.6f, -3), w.Crate);
    }

    [Fact]
    public void A_bad_edit_keeps_the_last_good_scene_and_its_error_until_a_good_one_loads()
    {
        using var w = new Watched(watchFiles: false);
        var playing = w.Controller;
        // Drops the closing brace and comma of one entry, which breaks the JSON; the second edit
        // puts exactly these back.
        w.Edit(Scene, "{\"template\": \"Ground\"},", "{\"template\": \"Ground\"");
        w.Watcher.Changed(w.Content.File(Scene));
        w.Step(10);

        Assert.Equal(0, w.Watcher.Reloads);
        Assert.StartsWith("scenes/Level01.json: malformed JSON at line", w.Watcher.Error);
        // The same live object shows that the old scene was kept, not that an equal one was loaded
        // in its place.
        Assert.Same(playing, w.Controller);
        Assert.False(playing.SceneObject.IsDestroyed);

        w.Edit(Scene, "{\"template\": \"Ground\"", "{\"template\": \"Ground\"},");
        w.Watcher.Changed(w.Content.File(Scene));
        w.Step(10);
        Assert.Equal(1, w.Watcher.Reloads);
        Assert.Null(w.Watcher.Error);
        Assert.NotSame(playing, w.Controller);
    }

    /// <summary>
    /// Level01 depends on the first two files and not on the last two. Changed is told of all four
    /// alike, so the choice is the watcher's own.
    /// </summary>
    [Theory]
    [InlineData("templates/Crate.json", true)]
    [InlineData("templates/EnemyBullet.json", true)]
    [InlineData("templates/Ninja.json", false)]
    [InlineData("scenes/Level02.json", false)]
    public void Only_the_scene_and_the_templates_it_uses_directly_or_through_others_load_it_again(string file, bool reloads)
    {
        using var w = new Watched(watchFiles: false);
        w.Watcher.Changed(w.Content.File(file));
        w.Step(10);
        Assert.Equal(reloads ? 1 : 0, w.Watcher.Reloads);
    }
}
