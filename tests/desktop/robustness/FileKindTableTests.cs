using System.Net.Sockets;
using Stillfire.Platform.Storage;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Robustness;

/// <summary>
/// What stands where the game reads or writes a file, and what an output is aimed at: a FIFO,
/// a socket, a private device node, a folder, a link or a hard link to the saves. Each launch
/// ends with its one line and exit code (or plays on, saying what it skipped), never waits, and
/// leaves every node it was given as it was: a device stays a device, a link a link, a file
/// its bytes.
///
/// Setup steps, separated by ";", run in a fresh folder {tmp} with an empty data folder {data}:
/// <c>fifo P</c>, <c>dev P MAJOR MINOR</c> (as root only; skipped otherwise), <c>sock P</c>,
/// <c>dir P</c>, <c>file P TEXT</c>, <c>big P BYTES</c>, <c>link P TARGET</c>, <c>hard P TARGET</c>,
/// <c>content</c> (a copy of the shipped content at {content}), <c>twolevels P</c> (a script
/// that wins level 1 and starts level 2). In the arguments {blank} is an empty argument and
/// {space} one blank.
/// </summary>
[Collection(nameof(ConsoleCollection))]
public sealed class FileKindTableTests
{
    const int BadInput = 2, Surroundings = 3;

    public static TheoryData<string, string, int, string> Cases() => new()
    {
        // Where the game keeps its own files, only files: the surroundings will not do.
        { "fifo {data}/prefs.json", "--headless --frames 5", Surroundings, "prefs.json is a FIFO (named pipe), not a file" },
        { "fifo {data}/settings.json", "--headless --frames 5", Surroundings, "settings.json is a FIFO (named pipe), not a file" },
        { "fifo {data}/game.log", "--headless --frames 5", Surroundings, "game.log is a FIFO (named pipe), not a file" },
        { "fifo {data}/analytics.jsonl", "--headless --frames 5", Surroundings, "analytics.jsonl is a FIFO (named pipe), not a file" },
        { "dir {data}/prefs.json", "--headless --frames 5", Surroundings, "prefs.json is a folder, not a file" },
        { "dev {data}/prefs.json 1 3", "--headless --frames 5", Surroundings, "prefs.json is a character device, not a file" },
        { "dir {data}/game.log.1;big {data}/game.log 4200000", "--headless --frames 5", 0, "cannot be moved to game.log.1 (that is a folder, not a file): no more is logged" },
        { "big {data}/settings.json 2000000", "--headless --frames 5", 0, "(the file is 2000000 bytes, more than the 1048576 it may take); kept it as" },
        { "file {data}/settings.json {\"keys\":{\"up\":[\"W\",\"" + new string('Q', 300) + "\"]}}", "--headless --frames 5", 0, "unknown key \"QQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQQ\"... skipped" },
        // Content: bad content, named by its file.
        { "content;fifo {content}/scenes/Level01.json", "--headless --frames 5 --scene Level01 --content-dir {content}", BadInput, "bad content: scenes/Level01.json: cannot be read: that is a FIFO (named pipe), not a file" },
        { "content;fifo {content}/templates/Crate.json", "--headless --frames 5 --scene Level01 --content-dir {content}", BadInput, "templates/Crate.json: cannot be read: that is a FIFO (named pipe), not a file" },
        { "content;fifo {content}/build.json", "--headless --frames 5 --content-dir {content}", BadInput, "build.json: cannot be read: that is a FIFO (named pipe), not a file" },
        // Blank folders would be the player's own data folder, or the current one.
        { "", "--headless --frames 5 --data-dir {blank}", BadInput, "--data-dir needs a path, got \"\"" },
        { "", "--headless --frames 5 --data-dir {space}", BadInput, "--data-dir needs a path, got \" \"" },
        { "", "--headless --frames 5 --content-dir {blank}", BadInput, "--content-dir needs a path, got \"\"" },
        // Outputs: a stream is written to, a file replaced only when it is nobody's.
        { "fifo {tmp}/out", "--headless --frames 5 --trace {tmp}/out", BadInput, "cannot write the trace to {tmp}/out: that is a FIFO with nothing reading it" },
        { "fifo {tmp}/out", "--headless --frames 5 --record {tmp}/out", BadInput, "cannot write the recording to {tmp}/out: that is a FIFO with nothing reading it" },
        { "sock {tmp}/out", "--headless --frames 5 --trace {tmp}/out", BadInput, "that is a socket; an output goes to a file, a character device or a FIFO" },
        { "file {tmp}/kept old;link {tmp}/out {tmp}/kept", "--headless --frames 1 --record {tmp}/out", 0, "" },
        { "link {tmp}/out {tmp}/nowhere", "--headless --frames 5 --record {tmp}/out", BadInput, "cannot write the recording to {tmp}/out: that is a link to nothing" },
        { "dev {tmp}/null 1 3", "--headless --frames 5 --scene 1 --trace {tmp}/null --record {tmp}/null", 0, "" },
        { "dev {tmp}/full 1 7", "--headless --frames 5 --trace {tmp}/full", BadInput, "cannot write the trace to {tmp}/full: No space left on device" },
        { "dev {tmp}/zero 1 5", "--headless --frames 5 --input {tmp}/zero", BadInput, "zero:1: line is longer than 1024 characters" },
        { "dev {tmp}/null 1 3", "--headless --frames 5 --data-dir {tmp}/null", BadInput, "cannot use data folder {tmp}/null: that is a character device, not a folder" },
        { "file {tmp}/plain 0", "--headless --frames 5 --data-dir {tmp}/plain", BadInput, "cannot use data folder {tmp}/plain: that is a file, not a folder" },
        { "dev {tmp}/null 1 3", "--headless --frames 5 --data-dir {tmp}/null/save", BadInput, "cannot use data folder {tmp}/null/save" },
        // Clashes are decided by what the file is, not how its path is spelt.
        { "file {tmp}/real/prefs.json {\"ints\":{\"coin\":7}};link {tmp}/alias {tmp}/real", "--headless --frames 5 --data-dir {tmp}/alias --trace {tmp}/real/prefs.json", BadInput, "--trace {tmp}/real/prefs.json would overwrite the game's own prefs.json" },
        { "file {data}/prefs.json {\"ints\":{\"coin\":7}};hard {tmp}/same {data}/prefs.json", "--headless --frames 5 --trace {tmp}/same", BadInput, "--trace {tmp}/same would overwrite the game's own prefs.json" },
        { "file {data}/prefs.json {\"ints\":{\"coin\":7}};link {tmp}/same {data}/prefs.json", "--headless --frames 5 --record {tmp}/same", BadInput, "--record {tmp}/same would overwrite the game's own prefs.json" },
        { "file {data}/settings.json {};link {tmp}/same {data}/settings.json", "--headless --frames 5 --trace {tmp}/same", BadInput, "would overwrite the game's own settings.json" },
        { "file {tmp}/in.txt 0;hard {tmp}/same {tmp}/in.txt", "--headless --frames 5 --input {tmp}/in.txt --trace {tmp}/same", BadInput, "--trace {tmp}/same would overwrite the --input script" },
        { "file {tmp}/one 0;link {tmp}/two {tmp}/one", "--headless --frames 5 --trace {tmp}/one --record {tmp}/two", BadInput, "--record and --trace name the same file {tmp}/two" },
        { "content;hard {tmp}/scene {content}/scenes/Level01.json", "--headless --frames 5 --content-dir {content} --trace {tmp}/scene", BadInput, "would overwrite the content file scenes/Level01.json" },
        // A later level's recording is checked as it is made: it is skipped, the file kept.
        { "twolevels {tmp}/run-2.txt", "--headless --scene 1 --frames 700 --input {tmp}/run-2.txt --record {tmp}/run.txt", 0, "Could not record Level02: --record {tmp}/run-2.txt would overwrite the --input script" },
        { "twolevels {tmp}/in.txt", "--headless --scene 1 --frames 700 --input {tmp}/in.txt --record {tmp}/run.txt --trace {tmp}/run-2.txt", 0, "Could not record Level02: --record and --trace name the same file {tmp}/run-2.txt" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Only_a_file_stands_where_one_belongs_and_no_output_destroys_another(string setup, string arguments, int code, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        if (setup.Contains("dev ", StringComparison.Ordinal) && !FileNodes.CanMakeDevices) return;
        using var tmp = new TempFolder();
        string data = tmp.File("data");
        Directory.CreateDirectory(data);
        string Fill(string text) => text.Replace("{tmp}", tmp.Path).Replace("{data}", data).Replace("{content}", tmp.File("content"));
        using var sockets = new Sockets();
        var made = new List<string>();
        foreach (var step in setup.Split(';', StringSplitOptions.RemoveEmptyEntries))
            made.AddRange(Make(Fill(step).Split(' ', 3), tmp.Path, sockets));
        var before = made.Distinct().ToDictionary(p => p, Snapshot);
        var args = Fill(arguments).Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(a => a == "{blank}" ? "" : a == "{space}" ? " " : a).ToArray();
        if (!arguments.Contains("--data-dir")) args = [.. args, "--data-dir", data];

        // Run aside, so a launch that waits for ever fails the test (a timeout) instead of holding the suite.
        var run = await Task.Run(() => LaunchRun.Of(args)).WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal(code, run.Code);
        if (expected.Length == 0) Assert.Equal("", run.Error);
        else BadLaunchTableTests.AssertOneClearLine(run, Fill(expected));
        // Nothing is lost: a node is as it was, or, a file the game could not use, kept aside whole.
        foreach (var (path, was) in before) Assert.Equal(was, Snapshot(KeptAside(path)));
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_is_refused_and_the_first_keeps_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var data = new TempFolder();
        using var first = DataFolderLock.TryTake(data.Path, out _);
        Assert.NotNull(first);

        var run = LaunchRun.Of("--headless", "--frames", "5", "--data-dir", data.Path);

        Assert.Equal(Surroundings, run.Code);
        BadLaunchTableTests.AssertOneClearLine(run, $"another game is using it (process {Environment.ProcessId}); close that one first");
        Assert.False(File.Exists(data.File(PreferencesStore.FileName)));
    }

    [Fact]
    public async Task A_script_piped_through_a_fifo_with_no_writer_reads_as_empty_rather_than_waiting()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var tmp = new TempFolder();
        FileNodes.Fifo(tmp.File("in"));

        var run = await Task.Run(() => LaunchRun.Of("--headless", "--frames", "5", "--input", tmp.File("in"), "--data-dir", tmp.File("data")))
            .WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal(0, run.Code);
        Assert.Equal("", run.Error);
    }

    [Fact]
    public void A_recording_through_a_link_replaces_the_linked_file_and_keeps_the_link()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var tmp = new TempFolder();
        File.WriteAllText(tmp.File("target.txt"), "old");
        File.CreateSymbolicLink(tmp.File("link.txt"), tmp.File("target.txt"));

        var run = LaunchRun.Of("--headless", "--frames", "30", "--scene", "1", "--record", tmp.File("link.txt"), "--data-dir", tmp.File("data"));

        Assert.Equal(0, run.Code);
        Assert.Equal(tmp.File("target.txt"), new FileInfo(tmp.File("link.txt")).LinkTarget);
        Assert.StartsWith("# --scene Level01 ", File.ReadAllText(tmp.File("target.txt")));
        // The write went through a name of its own, now gone: nothing is left beside the file.
        Assert.Equal(["data", "link.txt", "target.txt"], tmp.FileNames());
    }

    [Fact]
    public async Task Every_level_recorded_to_a_fifo_goes_through_it_in_turn()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var tmp = new TempFolder();
        FileNodes.Fifo(tmp.File("pipe"));
        Make(["twolevels", tmp.File("in.txt")], tmp.Path, new Sockets()).ToList();
        // The reader waits for the game to open the FIFO, as a shell pipeline's reader does.
        var reading = Task.Run(() => File.ReadAllText(tmp.File("pipe")));
        await Task.Delay(100);

        var run = await Task.Run(() => LaunchRun.Of("--headless", "--scene", "1", "--frames", "700", "--input", tmp.File("in.txt"),
            "--record", tmp.File("pipe"), "--data-dir", tmp.File("data"))).WaitAsync(TimeSpan.FromMinutes(2));
        string received = await reading.WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal(0, run.Code);
        Assert.Equal("", run.Error);
        Assert.Equal(["Level01", "Level02"], received.Split('\n').Where(l => l.StartsWith("# --scene ", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]));
        Assert.Equal(["data", "in.txt", "pipe"], tmp.FileNames());
    }

    sealed class Sockets : IDisposable
    {
        public List<Socket> Open { get; } = [];

        public void Dispose() => Open.ForEach(s => s.Dispose());
    }

    static IEnumerable<string> Make(string[] step, string tmp, Sockets sockets)
    {
        string path = step.Length > 1 ? step[1] : "";
        if (path.Length > 0) Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A node takes the place of the content file it stands for.
        if (step[0] is "fifo" or "dev" && File.Exists(path)) File.Delete(path);
        switch (step[0])
        {
            case "fifo": FileNodes.Fifo(path); break;
            case "dev":
                var numbers = step[2].Split(' ');
                FileNodes.CharDevice(path, int.Parse(numbers[0]), int.Parse(numbers[1]));
                break;
            case "sock": sockets.Open.Add(FileNodes.UnixSocket(path)); break;
            case "dir": Directory.CreateDirectory(path); break;
            case "file": File.WriteAllText(path, step[2]); break;
            case "big": File.WriteAllText(path, new string(' ', int.Parse(step[2]))); break;
            case "link": File.CreateSymbolicLink(path, step[2]); break;
            case "hard": FileNodes.HardLink(path, step[2]); break;
            case "twolevels":
                File.WriteAllText(path, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "replays", "level01-win.txt")) + "640 key ENTER down\n644 key ENTER up\n");
                break;
            case "content":
                CopyContent(Path.Combine(tmp, "content"));
                yield break;
            default: throw new ArgumentException($"unknown setup step {step[0]}");
        }
        yield return path;
        if (step[0] is "link" or "hard") yield return step[2];
    }

    static void CopyContent(string to)
    {
        string from = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    static string KeptAside(string path) =>
        FileNode.At(path).Exists ? path : Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*").SingleOrDefault() ?? path;

    /// <summary>What stands at the path, in words a failed assertion shows: its kind, where a link points, a file's bytes.</summary>
    static string Snapshot(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "link to " + info.LinkTarget;
        var node = FileNode.At(path);
        if (node.Kind == NodeKind.File && node.Length < 100_000) return "file " + Convert.ToHexString(File.ReadAllBytes(path));
        return $"{node.Kind} of {node.Length} bytes, inode {node.Inode}";
    }
}
