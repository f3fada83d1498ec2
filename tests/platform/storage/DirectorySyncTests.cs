using Stillfire.Platform.Storage;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Storage;

/// <summary>The folder sync after a save's rename: it works on a real folder and fails softly on a missing one.</summary>
public sealed class DirectorySyncTests
{
    [Fact]
    public void A_real_folder_syncs_and_a_missing_one_is_reported_not_thrown()
    {
        using var folder = new TempFolder();
        Assert.True(DirectorySync.Flush(folder.Path));
        Assert.Equal(OperatingSystem.IsWindows(), DirectorySync.Flush(Path.Combine(folder.Path, "gone")));
    }

    [Fact]
    public void A_save_still_replaces_the_file_whole_with_the_folder_synced()
    {
        using var folder = new TempFolder();
        var file = folder.File("prefs.json");
        AtomicFile.WriteAllBytes(file, "old"u8);
        AtomicFile.WriteAllBytes(file, "new"u8);
        Assert.Equal("new", File.ReadAllText(file));
        Assert.Equal(["prefs.json"], folder.FileNames());
    }
}
