using IronTide.Engine.Core;
using IronTide.Engine.Platform;

namespace IronTide.Game.Hosting;

/// <summary>
/// Presses buttons by name, one after another with a pause between, as soon as each is on screen.
/// Lets a desktop run reach any screen for a screenshot (--press).
/// </summary>
public sealed class ButtonScript : Behaviour
{
    public string[] names = [];
    public float pause = 0.8f;
    private int _next;
    private float _wait;

    public static void Start(World world, string[] names)
    {
        if (names.Length == 0) return;
        var o = new SceneObject("ButtonScript");
        o.SurviveLoads();
        o.AddComponent(new ButtonScript { names = names, _wait = 1.5f });
    }

    protected override void OnFrame()
    {
        if (_next >= names.Length) return;
        _wait -= IronTide.Engine.Timing.Time.UnscaledDeltaTime;
        if (_wait > 0) return;
        var parts = names[_next].Split('/', 2);
        var button = parts.Length == 2 ? World.Ui.FindButton(parts[1], parts[0]) : World.Ui.FindButton(parts[0]);
        if (button == null || !button.IsEnabled) return; // greyed out until its screen is ready
        Log.Info($"pressing {names[_next]}");
        button.Click();
        _next++;
        _wait = pause;
    }
}
