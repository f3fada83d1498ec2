/*
 * Loads damaged copies of the shipped content and checks that the refusal names the exact spot.
 * BrokenContent builds each copy in a fixed order: shipped files, an edited build.json, then the
 * case's folder from the corpus. One test launches the whole game and checks its exit code and
 * stderr line; the other drives a GameHost step by step and expects the same message from the
 * exception thrown when the scene is opened later in play. Both take their expected words from
 * Cases, and each run gets its own content and data folders.
 */
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Robustness;

/// <summary>
/// Corrupted content from tests/corpus/content: each case folder is laid over a copy of the
/// shipped content, with its scene "Broken" added to the build list (unless the case brings its
/// own build list). Loading it must name the file, the object and the field, in one line, exit 2.
/// </summary>
[Collection(nameof(ConsoleCollection))]
public sealed class BadContentTableTests
{
    /// <summary>
    /// Each row pairs a corpus folder with text the message must contain, so a row may stop early:
    /// "dangling-reference" ends at the field name and leaves the reason open. The size of a number
    /// decides which check answers: 1e39 does not fit in a float (largest about 3.4e38) and is
    /// refused as a number, while 1e+30 and 2e+07 fit and meet the limits of 1000 for a scale and
    /// 10000 for a position.
    /// </summary>
    public static TheoryData<string, string> Cases() => new()
    {
        { "zero-scale", "bad content: scenes/Broken.json: object \"Crate\", field \"BoxCollider\": a box collider of size [1, 1, 1] at scale [0, 0, 0] has a side that is not above zero" },
        { "float-overflow", "bad content: scenes/Broken.json: object \"Far\", field \"position\": number out of range: 1e39" },
        { "malformed-json", "bad content: scenes/Broken.json: malformed JSON at line 3, column 16: ',' is an invalid start of a property name" },
        { "unnamed-mesh", "bad content: scenes/Broken.json: object \"Thing\", field \"MeshRenderer.mesh\": wrong value: expected one of Cube, Sphere" },
        { "missing-sound", "bad content: scenes/Broken.json: object \"Speaker\", field \"AudioSource.clip\": sound \"no_such_clip\" (audio/no_such_clip.wav): sound file not found" },
        { "sound-not-a-string", "bad content: scenes/Broken.json: object \"Speaker\", field \"AudioSource.clip\": wrong value: expected a sound name, got 42" },
        { "dangling-reference", "bad content: scenes/Broken.json: object \"Walker\", field \"WaypointMover.path\"" },
        { "unknown-template", "bad content: scenes/Broken.json: object \"Ghost\", field \"template\": unknown template \"NoSuchTemplate\"" },
        { "bad-template", "bad content: templates/BadCrate.json: object \"BadCrate\", field \"SphereCollider\": a sphere collider of radius -0 at scale [1, 1, 1] is not above zero in size" },
        { "animator-state-type", "bad content: scenes/Broken.json: object \"Dancer\", field \"Animator.states\": item 0: animator state \"name\": expected a string, got 5" },
        { "endless-floor", "bad content: scenes/Broken.json: object \"FarFloor\", field \"NavMeshSurface\": the walkable floors span 8030 x 8030 m, more than navigation covers" },
        { "broken-build-list", "build.json: malformed JSON at line 3, column 1:" },
        { "lone-surrogate", "bad content: scenes/Broken.json: object \"Speaker\", field \"AudioSource.clip\": a \\u escape that leaves half of a surrogate pair" },
        { "huge-wall", "bad content: scenes/Broken.json: object \"WallN\", field \"scale\": a scale [1e+30, 2, 0.5] is beyond the world's size (at most 1000 along any axis)" },
        { "far-away", "bad content: scenes/Broken.json: object \"Crate1\", field \"position\": a position [3, 0.6, 2e+07] is beyond the world's size (at most 10000 along any axis)" },
        { "nested-giant", "bad content: scenes/Broken.json: object \"Big/Bigger\", field \"BoxCollider\": a collider 1e+06 m across at scale 1e+06, 1e+06, 1e+06 is beyond the world's size (at most 10000 m)" },
        { "level-without-enemies", "bad content: scenes/Broken.json: object \"GameController\", field \"GameManager\": a level needs at least one enemy to win against; this one has none" },
        { "enemy-far-off", "bad content: scenes/Broken.json: object \"Enemy2\", field \"position\": stands at (1000, 0, 1000), not on the walkable floor (none within 1 m)" },
        { "enemy-below-floor", "bad content: scenes/Broken.json: object \"Enemy1\", field \"position\": stands at (0, -50, 5), not on the walkable floor (none within 1 m)" },
        { "enemy-above-floor", "bad content: scenes/Broken.json: object \"Enemy1\", field \"position\": stands at (0, 500, 5), not on the walkable floor (none within 1 m)" },
        { "player-off-floor", "bad content: scenes/Broken.json: object \"Player\", field \"position\": stands at (0, 0, -40), not on the walkable floor (none within 1 m)" },
        { "crowd-of-enemies", "bad content: scenes/Broken.json: object \"GameController\", field \"GameManager\": the level holds 65 enemies, more than the 64 a level may hold" },
        { "enemies-piled", "bad content: scenes/Broken.json: object \"Enemy1\", field \"position\": 4 characters stand within 0.5 m of it, piled on one spot (at most 3)" },
        { "not-utf8", "bad content: scenes/Broken.json: object \"Crate\", field \"tag\": text that is not UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Corrupted_content_is_named_by_file_object_and_field(string name, string expected)
    {
        using var content = BrokenContent(name);
        using var data = new TempFolder();

        var run = LaunchRun.Of("--headless", "--frames", "3", "--scene", "Broken", "--content-dir", content.Path, "--data-dir", data.Path);

        Assert.Equal(2, run.Code);
        // The shared check finds the expected words anywhere in the line, so the build list row
        // can do without the "bad content: " start that the other rows have.
        BadLaunchTableTests.AssertOneClearLine(run, expected);
    }

    [Theory]
    [InlineData("unknown-template")]
    [InlineData("bad-template")]
    [InlineData("malformed-json")]
    [InlineData("missing-sound")]
    public void A_broken_scene_read_ahead_after_start_up_still_fails_at_its_own_load_with_the_same_message(string name)
    {
        // Last in the build list, so the start-up scene opens a good level.
        using var content = BrokenContent(name, last: true);
        using var data = new TempFolder();
        // Each name above needs exactly one row in Cases, or Single throws. The "bad content: "
        // start is cut because the exception's message begins at the file path.
        string expected = Cases().Single(c => (string)c[0] == name)[1].ToString()!.Replace("bad content: ", "");
        using var host = Stillfire.Desktop.Hosting.GameHost.Create(new() { ContentRoot = content.Path, DataFolder = data.Path, Seed = 1 });
        host.Open(null);
        host.Settle(1f / 60f);

        // The read-ahead runs to its end before the broken scene is asked for. An exception from
        // it, or from the 30 steps after it (half a second of play), fails the test: the damage
        // must stay silent until the scene is opened.
        new Stillfire.Desktop.Hosting.AfterStartUp(host).RunToEnd();
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        Assert.NotNull(host.Engine.Lifecycle.FindObjectOfType<Stillfire.Game.Level.GameManager>());
        // Open stands outside Assert.Throws, so the error has to come from the next Step, and it
        // must be a ContentException itself, not a subclass.
        host.Open("Broken");
        var error = Assert.Throws<Stillfire.Platform.SceneLoading.ContentException>(() => host.Step(1f / 60f));

        Assert.StartsWith(expected, error.Message);
    }

    /// <summary>
    /// The caller owns the returned folder and must dispose it.
    /// </summary>
    static TempFolder BrokenContent(string name, bool last = false)
    {
        var folder = new TempFolder();
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), folder.Path);
        var buildList = Path.Combine(folder.Path, "build.json");
        var original = File.ReadAllText(buildList);
        // Both edits work on raw text. With last set, the name goes right after the final quote,
        // so a list ending in "Level09" then ends in "Level09", "Broken"; this relies on the last
        // quoted text in build.json being a scene of the list. Otherwise Broken goes straight
        // after Intro, and text without "Intro", would come out unchanged, leaving Broken
        // unlisted.
        File.WriteAllText(buildList, last
            ? original.Insert(original.LastIndexOf('"') + 1, ", \"Broken\"")
            : original.Replace("\"Intro\",", "\"Intro\", \"Broken\","));
        // Copied last so that the case wins: its own build.json, if it has one, replaces the list
        // just edited.
        Copy(Path.Combine(LaunchRun.Corpus, "content", name), folder.Path);
        return folder;
    }

    static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // Keeps the path below the source folder, so from/scenes/Broken.json lands at
            // to/scenes/Broken.json. Only files are walked, so empty folders are not carried over.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // The second copy may meet shipped files of the same name, where File.Copy would throw
            // without overwrite.
            File.Copy(file, target, overwrite: true);
        }
    }
}
