/*
 * Checks how the data folder is chosen: a given path wins, and otherwise a default ending in the
 * game's folder name is used.
 */
using Stillfire.Platform.Storage;
using Xunit;

namespace Stillfire.Tests.Platform.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/stillfire")]
    [InlineData(null, "/home/ann/.local/share/stillfire")]
    [InlineData("", "/home/ann/.local/share/stillfire")]
    [InlineData("relative/data", "/home/ann/.local/share/stillfire")]
    public void Linux_follows_the_xdg_data_home_rule(string? xdgDataHome, string expected)
    {
        // The variable lookup and home folder are passed in, so the process environment is not
        // touched. Null, empty and relative values all fall back to .local/share under home.
        string resolved = DataFolder.ResolveXdg(
            name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/ann");

        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void The_data_dir_option_overrides_the_default_and_is_made_absolute()
    {
        Assert.Equal("/tmp/run1", DataFolder.Resolve("/tmp/run1"));
        // A relative path is resolved against the current directory, and no game folder name is
        // appended to an override.
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves"));
    }

    [Fact]
    public void Without_an_override_the_folder_is_named_for_the_game()
    {
        Assert.Equal(DataFolder.AppFolderName, Path.GetFileName(DataFolder.Resolve()));
    }
}
