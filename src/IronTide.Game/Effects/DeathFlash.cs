using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Shell;

namespace IronTide.Game.Effects;

/// <summary>The full-screen red pulse while the tank is nearly destroyed in a running battle.</summary>
public class DeathFlash : Behaviour
{
    /// <summary>The warning shows while the hit points lie strictly between 0 and this.</summary>
    public const float WarnBelow = 20f;

    public UiSprite? deadthSprite;
    public float a;

    protected override void OnFrame()
    {
        var sprite = deadthSprite;
        if (sprite == null) return;
        switch (UIManager.gameState)
        {
            case UIManager.GameState.run:
                var hp = EffectsHooks.PlayerHP();
                if (hp > 0f && hp < WarnBelow)
                {
                    a = PingPong((float)World.Clock.GameTime * 3f, 1f);
                    sprite.Alpha = a;
                }
                else sprite.Alpha = 0f;
                break;
            case UIManager.GameState.GameOver:
                sprite.Alpha = 0f;
                break;
        }
    }

    /// <summary>A triangle wave rising from 0 to <paramref name="length"/> and back, period 2 × length.</summary>
    public static float PingPong(float t, float length)
    {
        var m = t % (2f * length);
        if (m < 0) m += 2f * length;
        return length - MathF.Abs(m - length);
    }
}
