using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Engine.Ui;

namespace IronTide.Game.Hosting;

/// <summary>
/// Presses buttons by name, one after another with a pause between, as soon as each is on screen.
/// Lets a desktop run reach any screen for a screenshot (--press). A button that does not appear within
/// <see cref="GiveUpSeconds"/> ends the run (<see cref="gaveUp"/>), so a misspelt name does not hang it.
/// </summary>
public sealed class ButtonScript : Behaviour
{
    public const float GiveUpSeconds = 10f;

    public string[] names = [];
    public float pause = 0.8f;
    /// <summary>Set when a button never appeared; the run then quits and should fail.</summary>
    public bool gaveUp;
    private int _next;
    private float _wait;
    private float _missing;
    private bool _toldMissing;

    public static ButtonScript? Start(World world, string[] names)
    {
        if (names.Length == 0) return null;
        var o = new SceneObject("ButtonScript");
        o.SurviveLoads();
        return o.AddComponent(new ButtonScript { names = names, _wait = 1.5f });
    }

    protected override void OnFrame()
    {
        if (_next >= names.Length || gaveUp) return;
        var dt = IronTide.Engine.Timing.Time.UnscaledDeltaTime;
        _wait -= dt;
        if (_wait > 0) return;
        var parts = names[_next].Split('/', 2);
        var button = parts.Length == 2 ? World.Ui.FindButton(parts[1], parts[0]) : World.Ui.FindButton(parts[0]);
        if (button == null)
        {
            if (!_toldMissing) Log.Warn($"--press: no button \"{names[_next]}\" on screen; waiting up to {GiveUpSeconds:0} s");
            _toldMissing = true;
            _missing += dt;
            if (_missing < GiveUpSeconds) return;
            Log.Error($"--press: button \"{names[_next]}\" did not appear within {GiveUpSeconds:0} s; giving up");
            gaveUp = true;
            World.Quit();
            return;
        }
        // A greyed-out button (the HUD's during the countdown) is waited for like a missing one.
        if (!button.IsEnabled) return;
        Log.Info($"pressing {names[_next]}");
        button.Click();
        _next++;
        _missing = 0;
        _toldMissing = false;
        _wait = pause;
    }
}
