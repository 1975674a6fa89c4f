using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Game.Enemies;
using IronTide.Game.Player;

namespace IronTide.Game.Content.Practice;

/// <summary>A stationary target: loses hit points to the player's damage, shows them, and falls apart at 0.</summary>
public class PracticeDummy : Behaviour
{
    public float maxHP = 150f;
    public float hp = 150f;
    public float diedAt;
    /// <summary>The enemy kind it stands in for: its drops follow that kind's row of the drop table.</summary>
    public int kind = 1;
    /// <summary>Only the range's own dummies drop pickups.</summary>
    public bool drops;
    public Transform? bar;
    public MeshRenderer? fill;
    private MaterialFlash? _flash;

    protected override void OnCreate()
    {
        _flash = GetComponent<MaterialFlash>();
        hp = maxHP;
        ShowHP();
    }

    public void ApplyPlayDamage(float damage)
    {
        if (hp <= 0) return;
        hp -= damage;
        _flash?.Flash();
        DamageNumbers.Show(Transform.Position + new Vector3(0, 2.5f, 0), damage);
        if (hp <= 0)
        {
            hp = 0;
            diedAt = Time.GameTime;
            ObjectBuffer.InstantiateObject(PoolSlots.Destruction, Transform.Position, MathX.Euler(-90, 0, 0));
            PlayerManager.AddScore(10);
            if (drops) PracticeMode.Drop(kind, Transform.Position);
            SceneObject.SetActive(false);
        }
        ShowHP();
    }

    public void Respawn()
    {
        hp = maxHP;
        ShowHP();
        SceneObject.SetActive(true);
    }

    private void ShowHP()
    {
        if (fill == null) return;
        var f = maxHP > 0 ? Math.Clamp(hp / maxHP, 0f, 1f) : 0f;
        fill.Transform.LocalScale = new Vector3(3.1f * f, 1f, 1.1f);
        fill.Transform.LocalPosition = new Vector3(-1.55f * (1 - f), 0.05f, 0);
        fill.Material.Color = Color.Lerp(new Color(0.95f, 0.25f, 0.2f), new Color(0.3f, 0.9f, 0.3f), f);
    }
}
