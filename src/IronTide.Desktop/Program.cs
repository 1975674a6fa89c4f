/*
 * Parses the command line, runs one mode and turns its outcome into an exit code. Help, version,
 * icon and sound output finish before the data folder is touched; the remaining modes go through
 * Run, which first takes the folder's lock and opens the log and preferences. Run then either
 * hands over to the headless autoplayer or builds a world and a backend and drives the engine
 * loop. Exceptions from Run surface in Main, which reports them, closes the log and releases the
 * lock.
 */
using System.Diagnostics;
using IronTide.Desktop.Rendering;
using IronTide.Engine.Backends;
using IronTide.Engine.Core;
using IronTide.Engine.Painting;
using IronTide.Engine.Platform;
using IronTide.Game.Content.Art.Sprites;
using IronTide.Game.Hosting;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    /// <summary>
    /// Returned after an exception during the run, but also when the loop ended normally and the
    /// last frame could not be saved or the button script gave up.
    /// </summary>
    public const int ExitFailed = 1;
    /// <summary>
    /// Covers a data folder that is refused or already in use as well as a faulty command line.
    /// </summary>
    public const int ExitBadArguments = 2;

    public static int Main(string[] args)
    {
        StartupMarks.Mark("main");
        WindowsConsole.AttachToParent();
        LaunchOptions options;
        // The whole line is checked before any option acts, so --help next to an unknown option
        // ends here with code 2 and prints no help.
        try { options = LaunchOptions.Parse(args); }
        catch (LaunchOptionsException e)
        {
            WindowsConsole.Fail($"IronTide: {e.Message} (see --help)");
            return ExitBadArguments;
        }
        if (options.Help)
        {
            Console.Out.Write(LaunchOptions.HelpText);
            return ExitOk;
        }
        if (options.Version)
        {
            Console.Out.WriteLine($"{App.Name} {App.Version}");
            return ExitOk;
        }
        // This and the sound dump return before the lock is taken, so they also work while a game
        // is running.
        if (options.WriteIconsDir != null) return WriteIcons(options.WriteIconsDir);

        if (options.DumpSoundsDir != null) return DumpSounds(options.DumpSoundsDir);

        // Declared outside the try so that finally can reach it. Run writes it through its out
        // parameter, so the lock is visible here even when Run throws later; it stays null if the
        // failure came before the lock was tried.
        DataFolderLock? folderLock = null;
        try { return Run(options, args, out folderLock); }
        catch (FolderInUseException e)
        {
            WindowsConsole.Fail(e.Message);
            return ExitBadArguments;
        }
        catch (DataFolderException e)
        {
            WindowsConsole.Fail($"IronTide: {e.Message}");
            return ExitBadArguments;
        }
        catch (LaunchOptionsException e)
        {
            WindowsConsole.Fail($"IronTide: {e.Message} (see --help)");
            return ExitBadArguments;
        }
        catch (Exception e) { return StoppedBy(e); }
        finally
        {
            // The log closes before the lock goes, so another copy cannot take the folder while
            // this one still has its log open. The catch blocks above run first and can still
            // write to the log.
            Log.CloseFile();
            folderLock?.Dispose();
        }
    }

    /// <summary>Says why the game stopped: one line on the console, the whole story in the log file.</summary>
    private static int StoppedBy(Exception e)
    {
        // The order matters: a DesktopStartException keeps its own message even if a native
        // library failure is nested in it. Other exceptions are searched for such a failure, and
        // only then does the type name serve as the reason.
        var reason = e switch
        {
            DesktopStartException => e.Message,
            _ when NativeLibraryProblem.Find(e) is { } native => native,
            _ => $"{e.GetType().Name}: {e.Message}",
        };
        Log.Error($"stopped: {reason}");
        WindowsConsole.Alert($"IronTide stopped: {reason}" + (Log.FilePath != null ? $"\n\nThe log is {Log.FilePath}." : ""));
        if (e is not DesktopStartException)
        {
            // The console is muted while the full exception text is logged, then put back to its
            // previous setting, so the player sees the short reason without the stack trace.
            var console = Log.Console;
            Log.Console = false;
            Log.Info($"details of the failure: {e}");
            Log.Console = console;
        }
        return ExitFailed;
    }

    /// <summary>Writes every clip of the sound bank as a 16-bit WAV named after the clip.</summary>
    private static int DumpSounds(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            var names = Game.Content.Sound.SoundBank.Names;
            // The value is thrown away; reading Samples here spreads whatever work the first read
            // costs over several threads. The loop below stays sequential, so the lines come out
            // in the order of Names.
            Parallel.ForEach(names, name => _ = Game.Content.Sound.SoundBank.Get(name).Samples);
            foreach (var name in names)
            {
                var clip = Game.Content.Sound.SoundBank.Get(name);
                Game.Content.Sound.WavFile.Write(Path.Combine(dir, name + ".wav"), clip);
                Console.Out.WriteLine($"{name}.wav  {clip.Length:0.00} s  {clip.SampleRate} Hz{(Game.Content.Sound.SoundBank.IsLoop(name) ? "  loop" : "")}");
            }
            Console.Out.WriteLine($"{names.Count} sounds written to {Path.GetFullPath(dir)}");
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WindowsConsole.Fail($"IronTide: --dump-sounds: {e.Message}");
            return ExitFailed;
        }
    }

    private static int WriteIcons(string dir)
    {
        Directory.CreateDirectory(dir);
        // ToList draws each size once; the PNG files, the .ico and the .icns all reuse these same
        // bytes.
        var images = AppIcon.Sizes.Select(size => (size, AppIcon.Png(size))).ToList();
        foreach (var (size, png) in images) File.WriteAllBytes(Path.Combine(dir, $"IronTide-{size}.png"), png);
        File.WriteAllBytes(Path.Combine(dir, "IronTide.ico"), IconFiles.Ico(images));
        File.WriteAllBytes(Path.Combine(dir, "IronTide.icns"), IconFiles.Icns(images));
        Console.Out.WriteLine($"icons written to {Path.GetFullPath(dir)}");
        return ExitOk;
    }

    /// <summary>
    /// Kept apart from the other start failures because its message already begins with the
    /// program's name, so Main prints it without a prefix.
    /// </summary>
    private sealed class FolderInUseException(string message) : Exception(message);

    /// <summary>Plays sub-levels headless on fixed frames and prints one line per battle.</summary>
    private static int RunAutoplay(LaunchOptions options, int seed)
    {
        if (!options.Headless) Log.Info("autoplay runs headless; the window is not opened");
        FontSystem.Verify();
        // With throwOnError set, an error is meant to end the run rather than be counted and
        // passed over as in the windowed game.
        using var host = GameHost.StartHeadless(App.DataFolder, seed, new GameOptions
        {
            ConfigDir = options.ConfigDir,
            DebugMode = options.DebugMode,
            Ads = options.AdsNetwork,
            Language = options.Language,
        }, record: false, throwOnError: true);
        // The trace belongs to the game's session, so it opens once the game has started.
        if (options.TracePath != null) BattleTrace.Open(options.TracePath);
        if (options.AnnounceSaves)
        {
            // Subscribed once the host has started, so saves written during the start are not
            // announced. Base64 keeps each save on a single line, and the flush pushes it out
            // before the handler returns.
            GameData.Instance.Writing += static bytes =>
            {
                Console.Out.WriteLine("saving " + Convert.ToBase64String(bytes));
                Console.Out.Flush();
            };
        }
        // Disposed before the host, since using variables are released in reverse order; the
        // report is null without --report.
        using var report = options.ReportPath != null ? OpenReport(options.ReportPath) : null;
        var autoplay = new Autoplay(host, Console.Out)
        {
            Policy = options.AutoplayPolicy == "skilled" ? AutoplayPolicy.Skilled : AutoplayPolicy.Casual,
            Report = report,
            Seed = seed,
        };
        autoplay.Play(options.Autoplay);
        if (autoplay.CampaignFinished) Log.Info("autoplay: the campaign is finished");
        BattleTrace.Close();
        return 0;
    }

    private static OutputFile OpenReport(string path) => OutputFile.Open("report", path, autoFlush: false);

    /// <summary>The stored display settings, with --windowed or --fullscreen winning for this run.</summary>
    private static DisplaySettings StartDisplay(LaunchOptions options)
    {
        var d = GameSettings.Display;
        // The with expression makes a changed copy, so the command line's choice is not written
        // into the stored settings here.
        return options.WindowModeGiven ? d with { Fullscreen = options.Fullscreen } : d;
    }

    /// <summary>Takes the data folder (refusing one another copy holds), opens the log there, then the preferences; the lock is handed out as soon as it is held, so a failure later still lets it go.</summary>
    private static void OpenDataFolder(LaunchOptions options, string[] args, out DataFolderLock? folderLock)
    {
        if (options.DataDir != null) App.DataFolder = options.DataDir;
        // Checked before the lock and the log, because the answer depends on the final data folder
        // and a refusal should leave that folder alone.
        options.RefuseOwnFiles(App.DataFolder);
        // Before the log is opened: a second copy must not even rotate the first one's log.
        folderLock = DataFolderLock.TryAcquire(App.DataFolder);
        // Null means another copy holds the folder and stops the start. A lock object whose Held
        // is false is a different case: the game goes on and only warns, further down, once the
        // log is open.
        if (folderLock == null)
            throw new FolderInUseException($"IronTide is already running with the data folder {App.DataFolder}");
        Log.DebugEnabled = options.DebugMode;
        Log.OpenFile(Path.Combine(App.DataFolder, "IronTide.log"));
        StartupMarks.Mark("log");
        Log.Info($"IronTide {App.Version} on {App.PlatformName}, .NET {Environment.Version}, data folder {App.DataFolder}");
        if (!folderLock.Held)
            Log.Warn($"the data folder cannot hold {DataFolderLock.FileName} ({folderLock.Problem}); a second copy of the game would not be stopped");
        if (args.Length > 0) Log.Info($"options: {string.Join(' ', args)}");
        Prefs.Open(Path.Combine(App.DataFolder, "prefs.xml"));
        if (options.Language != null) App.SystemLanguage = options.Language;
    }

    /// <summary>Draws the last state once more and saves it; false when the file could not be written.</summary>
    private static bool SaveLastFrame(RaylibBackend window, World world, string path)
    {
        var shot = Path.GetFullPath(path);
        try
        {
            // Works only while the window is open, so Run calls this inside its using block.
            window.CaptureFrame(world, shot);
            Log.Info($"last frame saved to {shot}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the last frame could not be saved to {shot}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Must open the data folder first, since the log, the preferences and the display settings
    /// read below depend on it.
    /// </summary>
    private static int Run(LaunchOptions options, string[] args, out DataFolderLock? folderLock)
    {
        OpenDataFolder(options, args, out folderLock);

        // Only a missing option draws a random seed; 0 and negative numbers given with --seed are
        // used as they are.
        var seed = options.Seed ?? Random.Shared.Next();
        // The game's start line names the seed; the showcase and the renderer test have none of their own.
        if (options.Showcase || options.GfxSelfTest) Log.Info($"seed {seed}");
        // Leaves before a world or window is made, because the autoplayer starts a host of its own
        // from the same seed.
        if (options.Autoplay > 0) return RunAutoplay(options, seed);
        var world = new World(seed);

        // Fonts, then the atlas, on worker threads while the window opens: the font manager is then used by
        // one thread at a time until the atlas is handed over.
        if (!options.Headless && !options.GfxSelfTest) Game.Content.GameArt.PrepareInBackground(static () => FontSystem.Verify());
        var screenshotFailed = false;
        // Null exactly when --headless was given; the code below uses that to tell the two
        // backends apart.
        var window = options.Headless ? null : RaylibBackend.Open(options.Fullscreen, checkDisplay: !options.SkipDisplayCheck, settings: StartDisplay(options));
        IBackend backend = window != null ? window : new HeadlessBackend { Record = false };
        using (backend)
        {
            if (options.GfxSelfTest)
            {
                var selfTest = new GfxSelfTest(world) { Audio = window?.AudioDevice };
                // The self test supplies the frames in place of the game, which is not installed
                // in this branch.
                if (window != null) window.FrameSource = selfTest.Fill;
            }
            else GameEntry.Install(world, options, window);
            StartupMarks.Mark("installed");

            var clock = Stopwatch.StartNew();
            var startup = new StartupMarks(world);
            var frames = EngineLoop.Run(world, backend, options.Frames, startup.Check);
            var seconds = clock.Elapsed.TotalSeconds;
            // The guard avoids dividing by a zero time; 600 frames in 10 seconds print as 60 per
            // second.
            Log.Info($"ran {frames} frames in {seconds:0.00} s ({(seconds > 0 ? frames / seconds : 0):0} per second)");

            if (options.ScreenshotPath != null && window != null) screenshotFailed = !SaveLastFrame(window, world, options.ScreenshotPath);
        }
        // Errors in game code are reported but do not change the exit code.
        if (world.ErrorCount > 0) Log.Warn($"{world.ErrorCount} errors in game code during the run");
        // The pattern is false when no ButtonScript is found, so a run without one fails only over
        // its screenshot.
        return screenshotFailed || world.FindObjectOfType<ButtonScript>() is { gaveUp: true } ? ExitFailed : ExitOk;
    }
}
