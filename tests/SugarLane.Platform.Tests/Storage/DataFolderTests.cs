/*
 * Checks how DataFolder picks the folder for the game's data, first from XDG settings and then
 * from an explicit path.
 */
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Null, empty and relative values of XDG_DATA_HOME are treated alike: the folder falls back to
    /// .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/srv/data", "/home/ana", "/srv/data/SugarLane")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/SugarLane")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/SugarLane")]
    [InlineData("relative/data", "/home/ana", "/home/ana/.local/share/SugarLane")]
    public void Xdg_systems_use_an_absolute_XDG_DATA_HOME_or_the_home_share_folder(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.ForXdg(xdgDataHome, home));
    }

    [Fact]
    public void A_data_dir_given_on_the_command_line_wins_and_is_made_absolute()
    {
        // A relative path is taken from the current directory.
        var resolved = DataFolder.Resolve("saves/test");

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves", "test"), resolved);
    }
}
