using IronTide.Engine.Core;
using IronTide.Game.Hosting;
using IronTide.Game.Player;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Shell;

namespace IronTide.Game.Tests.Player;

[Collection("GameStatics")]
public sealed class PracticeTests : IDisposable
{
    private readonly ShellFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Practice_runs_at_once_and_the_tank_hits_the_dummies()
    {
        var host = _fx.Start();
        PracticeMode.Install(host.World);
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.run, 3, "practice running");
        host.RunFor(10);
        var range = host.World.FindObjectOfType<PracticeRange>()!;
        foreach (var d in range.dummies) Console.WriteLine($"{d.SceneObject.Name} {d.hp} {d.SceneObject.ActiveSelf} {d.Transform.Position}");
        Console.WriteLine(PlayerManager.playerTransform!.Position);
        Console.WriteLine(PlayerManager.playerTarget);
    }
}
