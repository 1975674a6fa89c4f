/*
 * Checks the engine's dealings with the file system: stored preferences, atomic writes, the choice
 * of data folder and the loading of text resources. Each test works in its instance's own
 * temporary folder, which Dispose deletes. The data folder test passes in its own environment
 * lookup, while the resource test changes static state and therefore resets the engine in a
 * finally block.
 */
using IronTide.Engine.Backends;
using IronTide.Engine.Platform;

namespace IronTide.Engine.Tests.Core;

[Collection(ProcessStatics.Name)]
public sealed class PlatformTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("irontide-platform").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Preferences_survive_a_restart()
    {
        var path = Path.Combine(_dir, "prefs.xml");
        var p = new Preferences(path);
        p.SetInt("armorLevel0", 3);
        p.SetFloat("MusicVulome", 0.25f);
        p.SetString("currentLang", "中文 Chinese");
        // A second instance on the same path stands for the restart. The setters alone must have
        // put the values on disk, as no save is called.
        var again = new Preferences(path);
        Assert.Equal(3, again.GetInt("armorLevel0"));
        Assert.Equal(0.25f, again.GetFloat("MusicVulome"));
        Assert.Equal("中文 Chinese", again.GetString("currentLang"));
        Assert.Equal(-1, again.GetInt("preDay", -1));
        Assert.Equal(7, again.GetInt("MusicVulome", 7)); // stored as float, read as int: the default
    }

    [Fact]
    public void Corrupt_preferences_are_set_aside_and_defaults_used()
    {
        var path = Path.Combine(_dir, "prefs.xml");
        // The XML breaks off in the middle of an element, so it cannot be parsed, and the 12 it
        // carries must not be taken over.
        File.WriteAllText(path, "<preferences><int key=\"a\">12");
        var p = new Preferences(path);
        Assert.False(p.HasKey("a"));
        Assert.True(File.Exists(path + ".corrupt"));
        p.SetInt("a", 1);
        // With the broken file moved aside, the original path must accept new values and read them
        // back.
        Assert.Equal(1, new Preferences(path).GetInt("a"));
    }

    [Fact]
    public void Atomic_write_keeps_the_previous_file_as_backup()
    {
        var path = Path.Combine(_dir, "save.xml");
        AtomicFile.WriteAllText(path, "one");
        // The backup path receives the content being replaced, "one". No temporary file may remain
        // once the write is done.
        AtomicFile.WriteAllText(path, "two", path + ".bak");
        Assert.Equal("two", File.ReadAllText(path));
        Assert.Equal("one", File.ReadAllText(path + ".bak"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Without_a_usable_home_the_data_folder_is_an_error_naming_data_dir()
    {
        string? Env(string name, string? home, string? xdg = null) => name switch { "HOME" => home, "XDG_DATA_HOME" => xdg, _ => null };
        // Four unusable homes: unset, empty, relative, and absolute but missing on disk.
        foreach (var home in new[] { null, "", "relative/home", Path.Combine(_dir, "gone") })
        {
            var e = Assert.Throws<DataFolderException>(() => App.DefaultDataFolder(n => Env(n, home)));
            Assert.Contains("--data-dir", e.Message);
        }
        Assert.Equal(Path.Combine(_dir, ".local", "share", "IronTide"), App.DefaultDataFolder(n => Env(n, _dir)));
        // XDG_DATA_HOME is used directly, without .local/share, and is enough even when HOME is
        // unset.
        Assert.Equal(Path.Combine(_dir, "IronTide"), App.DefaultDataFolder(n => Env(n, null, _dir)));
        // A relative XDG_DATA_HOME is ignored.
        Assert.Equal(Path.Combine(_dir, ".local", "share", "IronTide"), App.DefaultDataFolder(n => Env(n, _dir, "rel")));
    }

    [Fact]
    public void Missing_or_escaping_text_assets_fail_naming_the_path()
    {
        try
        {
            // Root is static, so it is set inside the try and the reset runs even when an
            // assertion fails.
            Resources.Root = _dir;
            Directory.CreateDirectory(Path.Combine(_dir, "Config", "cn"));
            File.WriteAllText(Path.Combine(_dir, "Config", "cn", "Levels.xml"), "<levels/>");
            // The name is given without its extension and still finds Levels.xml.
            Assert.Equal("<levels/>", Resources.LoadText("Config/cn/Levels"));
            var e = Assert.Throws<ResourceException>(() => Resources.LoadText("Config/cn/Nope.xml"));
            Assert.Contains("Config/cn/Nope.xml", e.Message);
            Assert.Throws<ResourceException>(() => Resources.LoadText("../secret"));

            var other = Path.Combine(_dir, "designer");
            Directory.CreateDirectory(other);
            File.WriteAllText(Path.Combine(other, "Levels.xml"), "<levels v='2'/>");
            // An override maps a resource folder to another directory. It must win even though the
            // same text has already been loaded from the root.
            Resources.AddOverride("Config/cn", other);
            Assert.Equal("<levels v='2'/>", Resources.LoadText("Config/cn/Levels.xml"));
        }
        finally { EngineStatics.ResetAll(); }
    }
}
