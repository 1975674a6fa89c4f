namespace IronTide.Desktop.Tests;

/// <summary>The crash harness checks a killed game's save against the writes the game announced.</summary>
public sealed class AnnouncedSavesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("irontide-announce").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Autoplay_announces_every_write_and_the_last_one_is_the_save_on_the_disk()
    {
        var r = Executable.Run(["--autoplay", "1", "--seed", "1", "--announce-saves", "--data-dir", _dir], timeoutSeconds: 240);

        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        var writes = r.Stdout.Split('\n').Where(l => l.StartsWith("saving ", StringComparison.Ordinal))
            .Select(l => Convert.FromBase64String(l["saving ".Length..].Trim())).ToList();
        // Upgrades bought before the battle, then the result: each a write of its own.
        Assert.True(writes.Count >= 2, $"{writes.Count} writes announced");
        Assert.Equal(writes[^1], File.ReadAllBytes(Path.Combine(_dir, "UserData.xml")));
        Assert.Equal(writes[^2], File.ReadAllBytes(Path.Combine(_dir, "UserData.xml.bak")));
    }

    [Fact]
    public void Announcing_saves_needs_autoplay()
    {
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(["--announce-saves", "--headless"]));
        Assert.Contains("--autoplay", e.Message);
    }
}
