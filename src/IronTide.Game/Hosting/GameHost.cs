using System.Numerics;
using IronTide.Engine.Backends;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Platform;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Shell;

namespace IronTide.Game.Hosting;

/// <summary>
/// Runs the whole game headless on fixed 1/60 s frames and drives it the way a player would: press
/// buttons by name, tap, hold the move input, press keys, let game time pass. Used by scenario tests and
/// by the soak and balance tools.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float Frame = 1f / 60f;

    private GameHost(World world, HeadlessBackend backend)
    {
        World = world;
        Backend = backend;
    }

    public World World { get; }
    public HeadlessBackend Backend { get; }
    public string DataDir => App.DataFolder;

    /// <summary>Starts the game from scene 0 with its save and preferences in <paramref name="dataDir"/>.</summary>
    public static GameHost StartHeadless(string dataDir, int seed = 1, GameOptions? options = null, bool record = true, bool throwOnError = true)
    {
        App.DataFolder = dataDir;
        Prefs.Open(Path.Combine(dataDir, "prefs.xml"));
        var world = new World(seed) { ThrowOnError = throwOnError };
        var backend = new HeadlessBackend { Record = record };
        world.Input.ScreenSize = backend.ScreenSize;
        GameStart.Install(world, options ?? new GameOptions());
        return new GameHost(world, backend);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) EngineLoop.RunFrame(World, Backend);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real (frame) time.</summary>
    public void RunFor(double seconds) => RunFrames((int)Math.Round(seconds / Frame));

    /// <summary>Runs until the condition holds; fails after <paramref name="timeout"/> seconds of frames.</summary>
    public void RunUntil(Func<bool> condition, double timeout = 10, string? what = null)
    {
        var frames = (int)Math.Round(timeout / Frame);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return;
            EngineLoop.RunFrame(World, Backend);
        }
        if (condition()) return;
        throw new TimeoutException($"{what ?? "condition"} not reached within {timeout} s (state {UIManager.gameState}, scene {World.ActiveSceneNumber}, buttons: {string.Join(", ", VisibleButtons())})");
    }

    /// <summary>Taps the centre of an active, visible button found by its object's name.</summary>
    public void Press(string name, string? under = null)
    {
        var button = World.Ui.FindButton(name, under)
            ?? throw new InvalidOperationException($"no visible button \"{name}\"{(under != null ? $" under \"{under}\"" : "")}; visible: {string.Join(", ", VisibleButtons())}");
        Tap(World.Ui.ScreenRectOf(button).Center);
    }

    public bool HasButton(string name, string? under = null) => World.Ui.FindButton(name, under) != null;

    public IEnumerable<string> VisibleButtons()
    {
        foreach (var b in World.Ui.Buttons)
            if (b.IsActiveAndEnabled) yield return b.SceneObject.Name;
    }

    /// <summary>A touch that begins and ends at a pixel (bottom-left origin).</summary>
    public void Tap(Vector2 px)
    {
        Backend.TouchBegin(0, px);
        RunFrames(1);
        Backend.TouchEnd(0, px);
        RunFrames(1);
    }

    /// <summary>A key pressed in one frame and released in the next (Escape is the back key).</summary>
    public void PressKey(KeyCode key)
    {
        Backend.PressKey(key);
        RunFrames(1);
        Backend.ReleaseKey(key);
        RunFrames(1);
    }

    /// <summary>Holds the move input, as WASD would, for some seconds, then lets go.</summary>
    public void HoldMove(Vector2 direction, double seconds)
    {
        Backend.MoveAxis = direction;
        RunFor(seconds);
        Backend.MoveAxis = Vector2.Zero;
    }

    /// <summary>Where a world object appears on screen through the main camera.</summary>
    public Vector2 ScreenPointOf(SceneObject obj)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("no main camera");
        var p = cam.WorldToScreenPoint(obj.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Every visible label text this frame.</summary>
    public List<string> VisibleTexts()
    {
        var list = new List<string>();
        foreach (var v in World.Ui.CollectVisible())
            if (!string.IsNullOrEmpty(v.Text)) list.Add(v.Text!);
        return list;
    }

    public void Dispose()
    {
        Backend.Dispose();
        Prefs.UseInMemory();
    }
}
