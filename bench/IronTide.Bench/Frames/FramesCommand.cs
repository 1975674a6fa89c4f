using System.Diagnostics;
using System.Globalization;
using IronTide.Desktop;
using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Engine.Ui;
using IronTide.Game.Hosting;
using IronTide.Game.Shell;

namespace IronTide.Bench.Frames;

/// <summary>
/// `frames`: frame times in the real window. Each case (menu, practice, full battle, stress battle, defeat screen, with
/// 4× multisampling on and off) runs the game on fixed 1/60 s steps and puts an empty frame (clear and
/// swap) after every few game frames in the same window, so the ratio of the two does not depend on the
/// machine's speed or the display (the ratio is the median of each game frame over the empty frame
/// measured just before it). Without multisampling every game frame is followed by the anchor: the same
/// draw list drawn by plain raylib calls (<see cref="AnchorScene"/>), the floor for the same work, and the
/// game frame over it gives the anchor ratio. Every measured frame waits for the GPU to finish before the
/// clock stops. The 3-D scale follows the "renderScale" preference (auto unless --scale says).
/// </summary>
internal static class FramesCommand
{
    private const float Step = 1f / 60f;
    private const int GameFramesPerEmpty = 3;
    private const double Budget = 1000.0 / 60.0;
    private const int CountDownFrames = 360;

    /// <summary>A case; <paramref name="Settle"/> is how many frames run undrawn once it is ready.</summary>
    private sealed record Case(string Name, Func<World, Func<bool>> Install, int Frames, int Settle = 330);

    private readonly record struct Row(string Name, bool Msaa, double Median, double P95, double P99, double Max, int Over, double Empty, double Ratio,
        double Anchor, double AnchorRatio, float Scale, double StepMedian, double BuildMedian, int DrawCalls, double BytesPerFrame, double DrawBytesPerFrame, string Load);

    public static int Run(string[] args)
    {
        var frames = 480;
        string? only = null;
        string? shots = null;
        var msaaModes = new[] { true, false };
        var kinds = new DrawCategories();
        var census = false;
        var breakdown = false;
        var anchor = true;
        int width = RaylibBackend.DefaultWidth, height = RaylibBackend.DefaultHeight;
        string? scale = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--case" when i + 1 < args.Length: only = args[++i]; break;
                case "--screenshots" when i + 1 < args.Length: shots = Path.GetFullPath(args[++i]); break;
                case "--msaa" when i + 1 < args.Length:
                    var m = args[++i];
                    msaaModes = m == "on" ? [true] : m == "off" ? [false] : [true, false];
                    break;
                case "--skip" when i + 1 < args.Length:
                    if (!kinds.SetSkipped(args[++i], out var error)) { Console.Error.WriteLine($"frames: {error}"); return 2; }
                    break;
                case "--size" when i + 1 < args.Length:
                    var size = ParseSize(args[++i]);
                    if (size == null) { Console.Error.WriteLine($"frames: --size wants WIDTHxHEIGHT, such as 1920x1080, not {args[i]}"); return 2; }
                    (width, height) = size.Value;
                    break;
                case "--scale" when i + 1 < args.Length: scale = args[++i]; break;
                case "--no-anchor": anchor = false; break;
                case "--census": census = true; break;
                case "--breakdown": breakdown = true; break;
                default:
                    Console.Error.WriteLine($"frames: unknown option {args[i]} (options: --frames N, --size WxH, --case menu|practice|battle|stress|defeat, --msaa on|off|both, --scale auto|off|S, --no-anchor, --screenshots DIR, --skip {string.Join(",", DrawCategories.Names)}, --census, --breakdown)");
                    return 2;
            }
        }

        using var allocTypes = Environment.GetEnvironmentVariable("FRAMES_ALLOC") != null ? new AllocTypes() : null;
        var dir = Directory.CreateTempSubdirectory("irontide-frames").FullName;
        App.DataFolder = dir;
        Log.Console = false;
        Log.OpenFile(Path.Combine(dir, "IronTide.log"));
        Prefs.UseInMemory();
        if (scale != null) GraphicsSettings.RenderScale = scale;

        Case[] cases =
        [
            new("menu", w => { Install(w); return () => w.Ui.FindButton("StartGame") != null; }, frames),
            new("practice", w => { Install(w, "--practice"); return () => UIManager.gameState == UIManager.GameState.run; }, frames),
            new("battle", w => InstallBattle(w, BattleLoad.Full), frames),
            // The crowd closes in for its first ~45 s, costing up to five times its settled frame; settled,
            // as the headless sim command and benchmarks measure it.
            new("stress", w => InstallBattle(w, BattleLoad.Stress), Math.Max(60, frames / 4), Settle: 3000),
            // The defeat screen over the stopped full battle: it should cost no more than the battle under it.
            new("defeat", InstallDefeat, frames),
        ];

        RaylibBackend window;
        try { window = RaylibBackend.Open(withAudio: false, settings: new DisplaySettings(false, width, height, false, 0, GameSettings.MsaaAuto)); }
        catch (DesktopStartException e)
        {
            Console.Error.WriteLine($"frames: {e.Message}");
            return 1;
        }
        var rows = new List<Row>();
        using (window)
        using (var scene = anchor ? new AnchorScene(window.Renderer.Cache) : null)
        {
            // Leaving kinds of draws out (a measuring aid): the engine's frame with those draws taken away.
            if (kinds.Any || census || breakdown) window.FrameSource = kinds.Source;
            Console.WriteLine($"IronTide frames: {window.GpuName}, window {Raylib_cs.Raylib.GetRenderWidth()}x{Raylib_cs.Raylib.GetRenderHeight()}, " +
                              $"{frames} game frames a case ({Math.Max(60, frames / 4)} for stress), an empty frame after every {GameFramesPerEmpty}" +
                              $"{(scene != null ? ", the anchor after each without multisampling" : "")}, 3-D scale {GraphicsSettings.RenderScale}");
            Console.WriteLine($"{"case",-9} {"msaa",-4} {"median",8} {"p95",8} {"p99",8} {"max",8} {">16.7",5} {"empty",7} {"ratio",6} {"anchor",7} {"/anch",6} {"scale",5} {"step",6} {"build",6} {"draws",6} {"B/frame",9} {"draw B",7}  load");
            foreach (var msaa in msaaModes)
            {
                GraphicsSettings.Msaa = msaa ? MsaaMode.On : MsaaMode.Off;
                foreach (var c in cases)
                {
                    if (only != null && c.Name != only) continue;
                    var shot = shots == null ? null : Path.Combine(shots, $"{c.Name}-msaa-{(msaa ? "on" : "off")}.png");
                    var row = Measure(window, c, msaa, shot, census ? kinds : null, breakdown ? kinds : null, msaa ? null : scene);
                    rows.Add(row);
                    Print(row, window.Multisampled == msaa);
                }
            }
        }
        // The floor ratio at default settings: multisampling as "auto" picks it on this machine.
        var autoMsaa = !window.SoftwareRenderer;
        var plain = rows.FirstOrDefault(r => r.Name == "battle" && r.Msaa == autoMsaa && r.Anchor > 0);
        if (plain.Name != null) Console.WriteLine($"battle/anchor = {plain.AnchorRatio.ToString("0.00", CultureInfo.InvariantCulture)}");
        var battle = rows.FirstOrDefault(r => r.Name == "battle" && r.Msaa);
        if (battle.Name != null) Console.WriteLine($"battle/empty = {battle.Ratio.ToString("0.00", CultureInfo.InvariantCulture)}");
        Log.CloseFile();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        return 0;
    }

    private static void Install(World world, params string[] args) =>
        GameEntry.Install(world, LaunchOptions.Parse(args), null);

    private static Func<bool> InstallBattle(World world, BattleLoad load)
    {
        Install(world);
        var battle = ScriptedBattle.Install(world, load);
        return () => battle.Ready;
    }

    private static Func<bool> InstallDefeat(World world)
    {
        var ready = InstallBattle(world, BattleLoad.Full);
        // Lost once the count-down has gone (its panel would stay over the result, stopped with the battle).
        var played = 0;
        return () =>
        {
            if (!ready() || ++played < CountDownFrames) return false;
            if (played == CountDownFrames) UIManager.UIManagerScript!.ShowGameOver(-1);
            return true;
        };
    }

    private static void Print(in Row r, bool msaaAsAsked)
    {
        var ratio = r.Ratio;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{r.Name,-9} {(r.Msaa ? "on" : "off") + (msaaAsAsked ? "" : "!"),-4} {r.Median,8:0.00} {r.P95,8:0.00} {r.P99,8:0.00} {r.Max,8:0.00} {r.Over,5} {r.Empty,7:0.00} {ratio,6:0.00} {(r.Anchor > 0 ? r.Anchor.ToString("0.00", CultureInfo.InvariantCulture) : "-"),7} {(r.Anchor > 0 ? r.AnchorRatio.ToString("0.00", CultureInfo.InvariantCulture) : "-"),6} {r.Scale,5:0.00} {r.StepMedian,6:0.00} {r.BuildMedian,6:0.00} {r.DrawCalls,6} {r.BytesPerFrame,9:0} {r.DrawBytesPerFrame,7:0}  {r.Load}"));
    }

    private static Row Measure(RaylibBackend window, Case c, bool msaa, string? screenshot, DrawCategories? census, DrawCategories? breakdown, AnchorScene? anchor)
    {
        GameStatics.ResetAll();
        var world = new World(1);
        var ready = c.Install(world);

        // Up to the scene being ready (its loading drawn as a player would see it).
        var warm = 0;
        while (!ready() && warm < 60 * 30) { GameFrame(window, world); warm++; }
        if (!ready()) throw new InvalidOperationException($"{c.Name} was not ready after {warm} frames");
        // Past the battle HUD's count-down (and a crowd's approach) without drawing, then the first second of play drawn.
        for (var i = 0; i < c.Settle; i++) world.Step(Step);
        for (var i = 0; i < 60; i++) GameFrame(window, world);
        for (var i = 0; i < 10; i++) window.EmptyFrame();
        if (census != null) Console.WriteLine(census.Census(window.LastFrame));
        if (breakdown != null) Breakdown.Run(window, world, breakdown, c.Frames, Step);

        var game = new double[c.Frames];
        var empty = new List<double>(c.Frames / GameFramesPerEmpty + 1);
        var draws = new int[c.Frames];
        var steps = new double[c.Frames];
        var builds = new double[c.Frames];
        var anchors = anchor != null ? new double[c.Frames] : null;
        var scales = new double[c.Frames];
        long bytes = 0, drawBytes = 0;
        int copied = 0, whole = 0;
        var sw = new Stopwatch();
        if (Environment.GetEnvironmentVariable("FRAMES_ALLOC") != null) Console.WriteLine($"alloc: measuring {c.Name} from here");
        Action<int, int>? drawAnchor = anchor == null ? null : (w, h) => anchor.Draw(window.LastFrame, w, h, window.Renderer.DrawnScale);
        for (var i = 0; i < c.Frames; i++)
        {
            if (i % GameFramesPerEmpty == 0)
            {
                sw.Restart();
                window.EmptyFrame();
                RaylibBackend.FinishGpu();
                empty.Add(sw.Elapsed.TotalMilliseconds);
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            window.BeginFrame(world);
            world.Step(Step);
            steps[i] = sw.Elapsed.TotalMilliseconds;
            var stepped = GC.GetAllocatedBytesForCurrentThread();
            window.EndFrame(world);
            RaylibBackend.FinishGpu();
            game[i] = sw.Elapsed.TotalMilliseconds;
            var after = GC.GetAllocatedBytesForCurrentThread();
            bytes += after - before;
            if (after - before > 0 && Environment.GetEnvironmentVariable("FRAMES_ALLOC") != null) Console.WriteLine($"alloc frame {i}: step {stepped - before} draw {after - stepped}, 3-D scale {window.Renderer.DrawnScale} (was {(i > 0 ? scales[i - 1] : 0)}), {game[i]:0.0} ms, GPU meshes {window.Renderer.Cache.MeshCount} textures {window.Renderer.Cache.TextureCount}");
            drawBytes += after - stepped;
            if (game[i] > 30 && Environment.GetEnvironmentVariable("FRAMES_ALLOC") != null) Console.WriteLine($"slow frame {i}: {game[i]:0.0} ms, step {steps[i]:0.0}, build {window.LastBuildMs:0.0}, render {window.LastRenderMs:0.0}, 3-D scale {window.Renderer.DrawnScale} (was {(i > 0 ? scales[i - 1] : 0)})");
            draws[i] = window.LastDrawCalls;
            builds[i] = window.LastBuildMs;
            scales[i] = window.Renderer.DrawnScale;
            if (window.Renderer.SceneCopied) copied++;
            if (window.Renderer.FrameCopied) whole++;
            if (anchors != null)
            {
                sw.Restart();
                window.OwnFrame(drawAnchor!);
                RaylibBackend.FinishGpu();
                anchors[i] = sw.Elapsed.TotalMilliseconds;
            }
        }
        var load = world.Objects.FirstOrDefault(o => o.Name == "ScriptedBattle")?.GetComponent<ScriptedBattle>()?.Describe(world) ?? "";
        if (copied > 0) load += string.Create(CultureInfo.InvariantCulture, $", still scene copied in {100.0 * copied / c.Frames:0} % of frames, whole frame in {100.0 * whole / c.Frames:0} %");
        // Each game frame against the empty frame just before it: the machine's load drifts less in three frames than in a run.
        var ratios = new double[c.Frames];
        for (var i = 0; i < c.Frames; i++) ratios[i] = game[i] / Math.Max(1e-3, empty[i / GameFramesPerEmpty]);
        double anchorMedian = 0, anchorRatio = 0;
        if (anchors != null)
        {
            var over = new double[c.Frames];
            for (var i = 0; i < c.Frames; i++) over[i] = game[i] / Math.Max(1e-3, anchors[i]);
            anchorMedian = Percentile(anchors, 0.5);
            anchorRatio = Percentile(over, 0.5);
        }
        var row = new Row(c.Name, msaa, Percentile(game, 0.5), Percentile(game, 0.95), Percentile(game, 0.99), game.Max(), game.Count(g => g > Budget),
            Percentile([.. empty], 0.5), Percentile(ratios, 0.5), anchorMedian, anchorRatio, (float)Percentile(scales, 0.5),
            Percentile(steps, 0.5), Percentile(builds, 0.5), (int)Percentile([.. draws.Select(d => (double)d)], 0.5), bytes / (double)c.Frames, drawBytes / (double)c.Frames, load);
        if (screenshot != null)
        {
            window.CaptureFrame(world, screenshot);
            if (drawAnchor != null) window.OwnFrame(drawAnchor, Path.ChangeExtension(screenshot, null) + "-anchor.png");
        }
        foreach (var o in world.Objects.ToArray()) if (o.IsAlive()) SceneObject.Destroy(o);
        world.Step(Step);
        return row;
    }

    private static (int W, int H)? ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h)
            || w < 320 || h < 180 || w > 16384 || h > 16384) return null;
        return (w, h);
    }

    private static void GameFrame(RaylibBackend window, World world)
    {
        window.BeginFrame(world);
        world.Step(Step);
        window.EndFrame(world);
    }

    private static double Percentile(double[] values, double p)
    {
        if (values.Length == 0) return 0;
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var k = Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[k];
    }
}
