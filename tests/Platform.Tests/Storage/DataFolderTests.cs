using Islefall.Platform.Storage;

namespace Islefall.Platform.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// Empty strings count as unset, and a relative XDG value is skipped, not resolved:
    /// "relative/xdg" with home /home/ana gives /home/ana/.local/share/islefall. An override is
    /// used as given, without the app folder name.
    /// </summary>
    [Theory]
    [InlineData("/games/data", "/xdg", "/home/ana", "/games/data")]
    [InlineData(null, "/xdg", "/home/ana", "/xdg/islefall")]
    [InlineData("", "/xdg", "/home/ana", "/xdg/islefall")]
    [InlineData(null, "", "/home/ana", "/home/ana/.local/share/islefall")]
    [InlineData(null, "relative/xdg", "/home/ana", "/home/ana/.local/share/islefall")]
    [InlineData(null, null, "/home/ana", "/home/ana/.local/share/islefall")]
    public void The_folder_follows_override_then_xdg_then_home(string? overrideDir, string? xdg, string? home, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(overrideDir, xdg, home));
    }

    [Theory]
    // system, APPDATA, XDG_DATA_HOME, home, expected
    [InlineData(HostSystem.Windows, @"C:\Users\Ana\AppData\Roaming", null, @"C:\Users\Ana", @"C:\Users\Ana\AppData\Roaming\Islefall")]
    [InlineData(HostSystem.Windows, @"\\server\profiles\ana", null, @"C:\Users\Ana", @"\\server\profiles\ana\Islefall")]
    [InlineData(HostSystem.Windows, null, null, @"C:\Users\Ana", @"C:\Users\Ana\AppData\Roaming\Islefall")]
    [InlineData(HostSystem.Windows, "relative", "/xdg", @"C:\Users\Ana\", @"C:\Users\Ana\AppData\Roaming\Islefall")]
    [InlineData(HostSystem.MacOS, null, "/xdg", "/Users/ana", "/Users/ana/Library/Application Support/Islefall")]
    [InlineData(HostSystem.MacOS, null, null, "/Users/ana/", "/Users/ana/Library/Application Support/Islefall")]
    [InlineData(HostSystem.Linux, @"C:\x", "/xdg", "/home/ana", "/xdg/islefall")]
    [InlineData(HostSystem.Linux, null, null, "/home/ana", "/home/ana/.local/share/islefall")]
    public void Each_system_keeps_its_data_in_its_own_place(HostSystem system, string? appData, string? xdg, string home, string expected)
    {
        string? Env(string name) => name switch { "APPDATA" => appData, "XDG_DATA_HOME" => xdg, _ => null };
        Assert.Equal(expected, DataFolder.Resolve(null, system, Env, home));
        // --data-dir wins everywhere.
        Assert.Equal(Path.GetFullPath("/games/data"), DataFolder.Resolve("/games/data", system, Env, home));
    }

    [Fact]
    public void A_relative_override_is_taken_from_the_current_directory()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "mine"), DataFolder.Resolve("mine", "/xdg", "/home/ana"));
    }

    [Fact]
    public void Without_any_home_the_folder_is_still_usable()
    {
        string path = DataFolder.Resolve(null, null, null);
        Assert.True(Path.IsPathRooted(path));
        Assert.EndsWith(DataFolder.AppFolderName, path);
    }

    [Fact]
    public void A_nul_in_the_override_is_refused_with_a_clear_message()
    {
        var e = Assert.Throws<ArgumentException>(() => DataFolder.Override("a\0b"));
        Assert.Contains("NUL", e.Message);
    }
}
