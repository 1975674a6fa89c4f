using IronTide.Engine.Core;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Screens;

/// <summary>The step both revive screens end with: a full shield, the tank back with a skill strike, the battle running.</summary>
public static class ReviveStep
{
    public static void Run(World world)
    {
        UIManager.shieldProp = 1;
        BattleStats.revives++;
        PlayerManager.playerState = PlayerManager.PlayerState.Resurrection;
        UIManager.gameState = UIManager.GameState.run;
        UIManager.useSkill = true;
        world.Clock.TimeScale = 1;
    }
}
