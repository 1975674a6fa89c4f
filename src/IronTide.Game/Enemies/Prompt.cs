using IronTide.Engine.Core;
using IronTide.Engine.Timing;

namespace IronTide.Game.Enemies;

/// <summary>Hides its own object <see cref="desTime"/> seconds of game time after each time it is shown, in any game state.</summary>
public class Prompt : Behaviour
{
    /// <summary>Seconds to stay visible.</summary>
    public float desTime = 2f;
    /// <summary>Game time at which to hide.</summary>
    public float _desTime;

    protected override void OnActivate() => _desTime = Time.GameTime + desTime;

    protected override void OnFrame()
    {
        if (Time.GameTime > _desTime) SceneObject.SetActive(false);
    }
}
