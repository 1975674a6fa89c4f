using IronTide.Engine.Core;
using IronTide.Engine.Platform;

namespace IronTide.Game.Content.Practice;

/// <summary>Builds the range in a battle scene loaded for practice, once the scene's pool is ready.</summary>
public class PracticeFurnisher : Behaviour
{
    protected override void OnFirstFrame()
    {
        PracticeMode.BuildRange(World);
        PracticeMode.LayPickups();
        if (PracticeMode.Stress)
        {
            World.Build(() => new SceneObject("StressCrowd")).AddComponent(new StressCrowd { shieldTank = true }).Spawn();
            Log.Info("stress range: 300 units, 3000 shells");
        }
        SceneObject.Destroy(SceneObject);
    }
}
