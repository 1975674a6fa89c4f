using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Game.Progress;

namespace IronTide.Game.Shops;

/// <summary>
/// The tank model that turns behind the upgrade shop and shows the weapon and armour stage of the saved
/// progress. It turns on real time, so it keeps turning while the shop has the game paused.
/// </summary>
public class Show : Behaviour
{
    public const float DegreesPerSecond = 40f;

    /// <summary>The renderers of one visual stage.</summary>
    public sealed class Attribute
    {
        public MeshRenderer[] weapons = [];
        public MeshRenderer[] armors = [];
    }

    public Attribute[] attribute = [];
    public Transform? weapons;
    public Transform? armors;
    public Transform? thisTransform;
    public int WeaponsIndex;
    public int ArmorsIndex;

    protected override void OnFirstFrame() => thisTransform = Transform;

    protected override void OnFrame()
    {
        thisTransform?.Rotate(Vector3.UnitY, DegreesPerSecond * World.Clock.UnscaledDeltaTime, Space.Self);
    }

    /// <summary>Picks the weapon stage by level (the saved weapons level unless <paramref name="assign"/>).</summary>
    public void WeaponsChange(int level, bool assign)
    {
        if (!assign) level = UserData.Instance.player_attribute.weaponsLevel;
        if (level >= 12) WeaponsIndex = 3;
        else if (level >= 8) WeaponsIndex = 2;
        else if (level >= 4) WeaponsIndex = 1;
        else if (level >= 0) WeaponsIndex = 0;
        ChangeWeapons();
    }

    /// <summary>Picks the armour stage and the model's scale by level (the saved armour level unless <paramref name="assign"/>).</summary>
    public void ArmorsChange(int level, bool assign)
    {
        if (!assign) level = UserData.Instance.player_attribute.armorLevel;
        if (level >= 0)
        {
            var (scale, index) = level >= 12 ? (1f, 3) : level >= 8 ? (1f, 2) : level >= 4 ? (0.8f, 1) : (0.8f, 0);
            var s = new Vector3(scale);
            if (armors != null) armors.LocalScale = s;
            if (weapons != null) weapons.LocalScale = s;
            ArmorsIndex = index;
        }
        ChangeArmor();
    }

    public void ChangeWeapons()
    {
        foreach (var a in attribute)
            foreach (var r in a.weapons) r.Enabled = false;
        if (WeaponsIndex < attribute.Length)
            foreach (var r in attribute[WeaponsIndex].weapons) r.Enabled = true;
    }

    public void ChangeArmor()
    {
        foreach (var a in attribute)
            foreach (var r in a.armors) r.Enabled = false;
        if (ArmorsIndex < attribute.Length)
            foreach (var r in attribute[ArmorsIndex].armors) r.Enabled = true;
    }
}
