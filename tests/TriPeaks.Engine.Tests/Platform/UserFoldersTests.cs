using TriPeaks.Testing;

namespace TriPeaks.Engine.Tests.Platform;

/// <summary>
/// Where a world with no folder given keeps what: on Linux the preferences in the configuration folder, the log
/// in the state folder, and what can be made again in the cache folder, as the desktop's base-directory variables
/// name them; a folder given on the command line holds everything.
/// </summary>
public sealed class UserFoldersTests : IDisposable
{
    private static readonly string[] Variables = ["XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME", "HOME"];
    private readonly Dictionary<string, string?> _saved = Variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
    private readonly TempFolder _temp = new("user-folders");

    public void Dispose()
    {
        foreach (var (name, value) in _saved) Environment.SetEnvironmentVariable(name, value);
        _temp.Dispose();
    }

    [Fact]
    public void A_world_without_a_folder_keeps_preferences_log_and_cache_apart_under_the_base_directories()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return; // one folder for all there
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _temp.PathOf("config"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", _temp.PathOf("state"));
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", _temp.PathOf("cache"));

        using (var world = new World(new WorldOptions { Console = TextWriter.Null }))
        {
            Assert.Equal(_temp.PathOf("config/tripeaks"), world.DataDirectory);
            Assert.Equal(_temp.PathOf("state/tripeaks"), world.StateDirectory);
            world.Log.Info("a line");
            world.Preferences.SetInt("Draw3", 1);
            world.Preferences.Save();
            world.Log.Dispose();
        }
        Assert.True(File.Exists(_temp.PathOf("config/tripeaks/preferences.json")));
        Assert.True(File.Exists(_temp.PathOf("state/tripeaks/game.log")));
        Assert.False(File.Exists(_temp.PathOf("config/tripeaks/game.log")));
        Assert.Equal(_temp.PathOf("cache/tripeaks"), World.DefaultCacheDirectory());
    }

    [Theory]
    [InlineData("relative/state", ".local/state/tripeaks")] // a relative value is not to be used
    [InlineData("", ".local/state/tripeaks")]
    [InlineData(null, ".local/state/tripeaks")]
    public void Without_a_usable_state_variable_the_log_goes_under_the_home_folder(string? state, string underHome)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        Environment.SetEnvironmentVariable("HOME", _temp.PathOf("home"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", state);
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", state);
        Assert.Equal(Path.Combine(_temp.PathOf("home"), underHome), World.DefaultStateDirectory());
        Assert.Equal(Path.Combine(_temp.PathOf("home"), ".cache/tripeaks"), World.DefaultCacheDirectory());
    }

    [Fact]
    public void A_folder_given_holds_the_log_too()
    {
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", _temp.PathOf("state"));
        using var world = new World(new WorldOptions { DataDirectory = _temp.PathOf("data"), Console = TextWriter.Null });
        Assert.Equal(_temp.PathOf("data"), world.StateDirectory);
        Assert.Equal(_temp.PathOf("data/game.log"), world.Log.LogFilePath);
        world.Log.Dispose();
    }
}
