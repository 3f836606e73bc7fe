/*
 * Checks that integer settings survive the trip to disk, that damaged files are set aside, and
 * that unusable window sizes give way to defaults. Each test gets its own folder path and a
 * listener that records what the log says on its thread; Dispose removes both. Saved values are
 * checked by loading a second StoredSettings from the same path, so the asserts see the disk and
 * not the first object's memory.
 */
using BeadDesigner.Engine.Platform;

namespace BeadDesigner.Engine.Tests.Platform;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bead-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel Level, string Text)> log = [];
    private readonly IDisposable capture;

    public StoredSettingsTests()
    {
        // Other test classes may run at the same time and the log is shared, so only lines from
        // this test's thread are recorded.
        capture = Log.AddListener((level, text) => log.Add((level, text)), thisThreadOnly: true);
    }

    /// <summary>
    /// Neither folder exists at first, so Save has to create the whole path.
    /// </summary>
    private string FilePath => Path.Combine(folder, "sub", "settings.json");

    public void Dispose()
    {
        capture.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Values_survive_a_save_and_a_load_and_leave_no_temporary_file()
    {
        // Loading a file that does not exist gives empty settings and, as the last assert shows,
        // logs nothing.
        var settings = StoredSettings.Load(FilePath);
        Assert.Equal(7, settings.GetInt("tutorial:main", 7));
        settings.SetInt("tutorial:main", 1);
        settings.SetInt("window:width", -1440);
        Assert.True(settings.Save());

        var again = StoredSettings.Load(FilePath);
        Assert.Equal(1, again.GetInt("tutorial:main"));
        Assert.Equal(-1440, again.GetInt("window:width"));
        Assert.False(again.HasKey("missing"));
        Assert.Equal(["settings.json"], Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
        Assert.Empty(log);
    }

    [Fact]
    public void Auto_save_writes_every_change()
    {
        var settings = StoredSettings.Load(FilePath);
        settings.AutoSave = true;
        settings.SetInt("a", 3);
        // Save is not called here: the fresh load finds the value only if SetInt itself wrote the
        // file.
        Assert.Equal(3, StoredSettings.Load(FilePath).GetInt("a"));
        settings.DeleteKey("a");
        Assert.False(StoredSettings.Load(FilePath).HasKey("a"));
    }

    [Theory]
    [InlineData("{ \"tutorial:main\": 1, ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"tutorial:main\": \"yes\" }")]
    [InlineData("{ \"window:width\": 1.5 }")]
    [InlineData("{ \"window:width\": 99999999999 }")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_kept_aside_and_the_defaults_are_used(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);

        var settings = StoredSettings.Load(FilePath);

        // The first case has a complete entry before the text breaks off, yet no key remains: a
        // damaged file is rejected whole, not read as far as it goes. The number case fails
        // because 99999999999 exceeds the int maximum of 2147483647.
        Assert.Empty(settings.Keys);
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        // The damaged file is moved, not copied, which frees its path for the next save.
        Assert.False(File.Exists(FilePath));
        var warning = Assert.Single(log);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("settings.json.bad", warning.Text);
        Assert.Equal(warning.Text, settings.Problem);

        // The next save writes a good file and leaves the damaged one alone.
        settings.SetInt("x", 2);
        Assert.True(settings.Save());
        Assert.Equal(2, StoredSettings.Load(FilePath).GetInt("x"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
    }

    [Fact]
    public void Settings_in_memory_never_touch_the_disk()
    {
        var settings = new StoredSettings();
        settings.SetInt("k", 1);
        // Without a path there is nothing to write, and that counts as success.
        Assert.True(settings.Save());
        Assert.Null(settings.FilePath);
        Assert.Equal(1, settings.GetInt("k"));
    }

    [Theory]
    [InlineData(null, null, 1280, 800)]
    [InlineData(1600, 1000, 1600, 1000)]
    [InlineData(300, 1000, 1280, 800)]
    [InlineData(1600, 0, 1280, 800)]
    [InlineData(99999, 1000, 1280, 800)]
    public void The_window_size_falls_back_to_the_default_when_the_stored_one_is_unusable(int? width, int? height, int expectedWidth, int expectedHeight)
    {
        var settings = new StoredSettings();
        if (width is { } w) settings.SetInt(WindowSettings.WidthKey, w);
        if (height is { } h) settings.SetInt(WindowSettings.HeightKey, h);
        // Width and height stand or fall together: 300 by 1000 gives 1280 by 800, although 1000 is
        // accepted beside a width of 1600.
        Assert.Equal((expectedWidth, expectedHeight), WindowSettings.Load(settings));
    }
}
