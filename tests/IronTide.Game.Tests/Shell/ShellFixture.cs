/*
 * Gives the shell tests a game that can be started several times over one folder, so that a later
 * start behaves like a restart with the earlier save and preferences. Tests call Start or
 * StartToMenu, then reach the game through Host, World and the static UIManager. Dispose stops the
 * host, resets the shared statics and removes the folder.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Game.Hosting;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Shell;

/// <summary>A temp data folder and a headless game in it; the log is collected.</summary>
internal sealed class ShellFixture : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "irontide-shell-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> Log = new();
    public GameHost? Host;

    public ShellFixture()
    {
        Directory.CreateDirectory(Dir);
        Engine.Platform.Log.Console = false;
        // Takes the same lock as Logged, so a line written from another thread cannot change the
        // list during a search.
        Engine.Platform.Log.Listener = line => { lock (Log) Log.Add(line); };
    }

    public GameHost Start(GameOptions? options = null, int seed = 1)
    {
        // Ends the previous game first but leaves Dir alone, which is what carries data over to
        // the next start.
        Host?.Dispose();
        Host = GameHost.StartHeadless(Dir, seed, options);
        return Host;
    }

    /// <summary>Starts and waits until the main menu is up.</summary>
    public GameHost StartToMenu(GameOptions? options = null)
    {
        var host = Start(options);
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.GameMenu, 3, "the main menu");
        host.RunFrames(2);
        return host;
    }

    public UIManager Manager => UIManager.UIManagerScript!;
    public World World => Host!.World;
    public string SavePath => Path.Combine(Dir, "UserData.xml");
    public string PrefsPath => Path.Combine(Dir, "prefs.xml");

    public bool Logged(string fragment)
    {
        lock (Log) return Log.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Host?.Dispose();
        Engine.Platform.Log.Listener = null;
        GameStatics.ResetAll();
        // The host is already disposed by now; a folder that still cannot be removed does not fail
        // the test.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
