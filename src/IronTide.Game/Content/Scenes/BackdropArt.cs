using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Game.Content.Art;

namespace IronTide.Game.Content.Scenes;

/// <summary>What the menu backdrop is made of: the battlefield ground, parked tanks and scenery.</summary>
internal static class BackdropArt
{
    private static readonly int[] EnemyKinds = [2, 101, 104, 3, 105, 1];

    public static SceneObject Ground() => EnvironmentArt.Ground(0).Root;

    /// <summary>The player's tank in the middle tiers, then a few enemy kinds.</summary>
    public static SceneObject Tank(int i)
    {
        if (i < 2)
        {
            var rig = PlayerTankArt.Build(i % 2, 1 + i);
            return rig.Root;
        }
        return EnemyArt.Build(EnemyKinds[i % EnemyKinds.Length]).Root;
    }

    public static SceneObject Prop(int i)
    {
        var kinds = Enum.GetValues<MenuPropKind>();
        return EnvironmentArt.MenuProp(kinds[i % kinds.Length]).Root;
    }
}
