using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Pickups;

/// <summary>
/// Everything on the ground the tank picks up or runs into, chosen by <see cref="type"/>: coins, repair
/// kits and the four power-ups wait, fly to the tank once it is within its pickup radius and take effect
/// on reaching it; a bomb crate can be shot to pieces and hurts the tank on contact; a player bomb hurts
/// the first enemy that touches it. Pooled: it leaves play only through the pool.
/// </summary>
public class Props : Behaviour
{
    public const string Coin = "PC_Coin";
    public const string FixBox = "PC_FixBox";
    public const string Magnet = "Prop_Magnet";
    public const string Shield = "Prop_Shield";
    public const string Speed = "Prop_Speed";
    public const string FirePower = "Prop_FirePower";
    public const string NpcBomb = "NPC_Bomb";
    public const string PcBomb = "PC_Bomb";

    public const string StateMove = "move";
    public const string StateStop = "stop";

    /// <summary>Closer than this the pickup has reached the tank.</summary>
    public const float ReachDistance = 5f;
    public const float FlySpeed = 30f;
    /// <summary>An uncollected pickup goes back to the pool after this long.</summary>
    public const float Lifetime = 20f;
    public const float BloodBarSeconds = 3f;
    public const int CoinGold = 10;
    public const float FixBoxHP = 10f;
    public const float CrateDamage = 30f;
    public const int BombDamage = 50;

    private static readonly Vector3 ExplosionLift = new(0, 1, 0);

    /// <summary>Glow effects of a power-up, shown while it lies still.</summary>
    public SceneObject[] propEffect = [];
    /// <summary>Full health of a bomb crate.</summary>
    public float maxBlood = 20f;
    /// <summary>The spinning model of a coin or repair kit.</summary>
    public Transform? childTransform;
    public Template? explosion;
    /// <summary>Floating text shown on pickup (a <see cref="SpecialEffect"/>).</summary>
    public Template? textEffect;
    public string type = "";
    public MaterialFlash? flash;
    /// <summary>Played once when the pickup reaches the tank.</summary>
    public AudioClip? pickupClip;
    public Template? bloodBarTemplate;

    public float _currentHealth;
    public Transform? _thisTransform;
    public int _rotateDire;
    public Transform? _bloodBar;
    public bool isShowBlood;
    public float showBloodTime;
    public float dis;
    public float adsorbDis;
    public string? state;

    // A player bomb stops its own frame step but must keep hearing contacts, which a disabled
    // component would not.
    private bool _stepOff;

    private enum Kind { Other, Coin, FixBox, Magnet, Shield, Speed, FirePower, NpcBomb, PcBomb }

    private string? _kindOf;
    private Kind _kind;

    private Kind KindNow
    {
        get
        {
            if (!ReferenceEquals(_kindOf, type))
            {
                _kindOf = type;
                _kind = type switch
                {
                    Coin => Kind.Coin,
                    FixBox => Kind.FixBox,
                    Magnet => Kind.Magnet,
                    Shield => Kind.Shield,
                    Speed => Kind.Speed,
                    FirePower => Kind.FirePower,
                    NpcBomb => Kind.NpcBomb,
                    PcBomb => Kind.PcBomb,
                    _ => Kind.Other,
                };
            }
            return _kind;
        }
    }

    private static bool IsSpinner(Kind k) => k is Kind.Coin or Kind.FixBox;
    private static bool IsPowerUp(Kind k) => k is Kind.Magnet or Kind.Shield or Kind.Speed or Kind.FirePower;

    protected override void OnFirstFrame()
    {
        _thisTransform = Transform;
        if (KindNow == Kind.PcBomb) _stepOff = true;
    }

    protected override void OnActivate()
    {
        var k = KindNow;
        if (IsSpinner(k))
        {
            _rotateDire = Rand.Range(0, 10) < 5 ? -100 : 100;
            Invoke(nameof(DestroyThis), Lifetime);
        }
        else if (IsPowerUp(k)) Invoke(nameof(DestroyThis), Lifetime);
        else if (k == Kind.NpcBomb) _currentHealth = maxBlood;
    }

    protected override void OnDeactivate()
    {
        var k = KindNow;
        if (IsSpinner(k) || IsPowerUp(k)) CancelInvoke(nameof(DestroyThis));
        else if (k == Kind.NpcBomb)
        {
            isShowBlood = false;
            showBloodTime = 0;
            DropBloodBar();
        }
    }

    protected override void OnDestroyed() => DropBloodBar();

    protected override void OnFrame()
    {
        if (_stepOff || UIManager.gameState != UIManager.GameState.run) return;
        var k = KindNow;
        if (k != Kind.NpcBomb)
        {
            DistanceAndPlayer();
            // Collected: back in the pool, nothing more to move this frame.
            if (!SceneObject.ActiveSelf) return;
        }
        else if (isShowBlood)
        {
            showBloodTime += Time.DeltaTime;
            if (showBloodTime > BloodBarSeconds)
            {
                CloseBloodBar();
                isShowBlood = false;
            }
            else ShowBloodBar();
        }

        if (!TankActive(out var tank)) return;
        if (IsSpinner(k))
        {
            childTransform?.Rotate(Vector3.UnitY, _rotateDire * Time.DeltaTime, Space.World);
            if (state == StateMove) FlyTo(tank, k == Kind.Coin && Sweeping ? MathF.Max(FlySpeed, SweepRate * dis) : FlySpeed);
        }
        else if (IsPowerUp(k))
        {
            var glowOn = propEffect.Length > 0 && propEffect[0].IsAlive() && propEffect[0].ActiveSelf;
            if (state == StateMove)
            {
                if (glowOn) SetGlow(false);
                FlyTo(tank, FlySpeed);
            }
            else if (state == StateStop && propEffect.Length > 0 && !glowOn) SetGlow(true);
        }
    }

    private static bool TankActive(out Transform tank)
    {
        tank = PlayerManager.playerTransform!;
        return tank.IsAlive() && tank.SceneObject.ActiveInHierarchy;
    }

    private void SetGlow(bool on)
    {
        for (var i = 0; i < propEffect.Length; i++)
            if (propEffect[i].IsAlive()) propEffect[i].SetActive(on);
    }

    private void FlyTo(Transform tank, float speed)
    {
        var t = _thisTransform ??= Transform;
        t.LookAt(tank.Position);
        t.Translate(new Vector3(0, 0, MathF.Min(speed * Time.DeltaTime, dis)));
    }

    /// <summary>
    /// Once the last wave has fallen the field is swept: every coin flies in, whatever the pickup radius,
    /// fast enough (its speed grows with its distance) to arrive from the far corner of the arena within
    /// about two seconds, well before the result screen opens and counts the battle's gold.
    /// </summary>
    public static bool Sweeping => NPCManager.enemyState == NPCManager.EnemyState.Win;

    /// <summary>A swept coin's speed per metre still to go.</summary>
    public const float SweepRate = 2f;

    /// <summary>The pickup check: collect within reach, fly within the pickup radius, lie still beyond it.</summary>
    public void DistanceAndPlayer()
    {
        if (!TankActive(out var tank)) return;
        var t = _thisTransform ??= Transform;
        dis = Vector3.Distance(t.Position, tank.Position);
        var own = PlayerStats.Attribute.propsAdsorption;
        // The magnet never shrinks the radius: a fully upgraded tank (all levels 15) reaches further
        // than the top level of the radius alone.
        var r = UIManager.magnetProp > 0 ? MathF.Max(MagnetRadius(), own) : own;
        adsorbDis = r;
        if (KindNow == Kind.Coin && Sweeping) r = float.MaxValue;
        if (dis < ReachDistance)
        {
            ObjectBuffer.DestroyBufferObject(SceneObject);
            TakeEffect();
            TextSpecialEffect();
            return;
        }
        state = r > dis ? StateMove : StateStop;
    }

    /// <summary>The fully upgraded pickup radius, which the magnet lends every pickup on the field.</summary>
    public static float MagnetRadius()
    {
        var table = GoldPropConfig.Instance.gold_prop_list;
        if (table.TryGetValue(PlayerAttribute.PropsAdsorptionId, out var row)
            && row.prop_levels.TryGetValue(row.max_level, out var top)) return top.ratio;
        return PlayerStats.Attribute.propsAdsorption;
    }

    private void TakeEffect()
    {
        switch (KindNow)
        {
            case Kind.Coin: PlayerManager.AddGold(CoinGold); break;
            case Kind.FixBox: PlayerManager.AddHP(FixBoxHP); break;
            case Kind.Magnet: UIManager.magnetProp = 1; break;
            case Kind.Shield: UIManager.shieldProp = 1; break;
            case Kind.Speed: UIManager.speedProp = 1; break;
            case Kind.FirePower: UIManager.firePowerProp = 1; break;
        }
        UIManager.PlayMusic(pickupClip);
        BattleTrace.Pickup(type);
    }

    /// <summary>The floating text where the pickup was, following that point on screen.</summary>
    public void TextSpecialEffect()
    {
        if (textEffect == null) return;
        var effect = SpecialEffect.Create(textEffect);
        if (effect == null) return;
        effect.Stack();
        effect.createPos = (_thisTransform ?? Transform).Position;
    }

    /// <summary>Only bomb crates take damage: the bar shows, the crate flashes, and at 0 it blows up harmlessly.</summary>
    public void ApplyPlayDamage(float damage)
    {
        if (KindNow != Kind.NpcBomb) return;
        isShowBlood = true;
        showBloodTime = 0;
        _currentHealth -= damage;
        flash?.Flash();
        if (_currentHealth <= 0)
        {
            Explode();
            ObjectBuffer.DestroyBufferObject(SceneObject);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var hit = other.SceneObject;
        var k = KindNow;
        if (k == Kind.PcBomb && hit.CompareTag(BattleTags.Enemy))
        {
            ObjectBuffer.DestroyBufferObject(SceneObject);
            hit.SendMessage(BattleTags.ApplyPlayDamage, BombDamage);
            Explode();
        }
        else if (k == Kind.NpcBomb && hit.CompareTag(BattleTags.Player))
        {
            ObjectBuffer.DestroyBufferObject(SceneObject);
            // A fixed blow: armour is not subtracted here.
            PlayerManager.ApplyNPCDamage(CrateDamage, DamageLedger.Crate);
            Explode();
        }
    }

    private void Explode()
    {
        if (explosion != null) World.Instantiate(explosion, Transform.Position + ExplosionLift, Quaternion.Identity);
    }

    /// <summary>Back to the pool (also the 20 s timeout of an uncollected pickup).</summary>
    public void DestroyThis()
    {
        // A coin already on its way in at a win is counted, not dropped.
        if (KindNow == Kind.Coin && Sweeping) return;
        ObjectBuffer.DestroyBufferObject(SceneObject);
    }

    /// <summary>The crate's health bar over its spot on screen, as long as its health.</summary>
    public void ShowBloodBar()
    {
        if (!_bloodBar.IsAlive())
        {
            _bloodBar = null;
            var parent = SpecialEffect.Layer;
            if (bloodBarTemplate == null || parent == null) return;
            _bloodBar = UiTools.AddChild(parent, bloodBarTemplate).Transform;
        }
        var bar = _bloodBar!;
        SpecialEffect.PlaceOnScreen(bar, Transform.Position);
        var full = maxBlood != 0 ? _currentHealth / maxBlood : 0f;
        bar.LocalScale = new Vector3(50f * full, 5f, 1f);
        bar.SceneObject.SetActive(true);
    }

    public void CloseBloodBar()
    {
        if (_bloodBar.IsAlive()) _bloodBar.SceneObject.SetActive(false);
    }

    private void DropBloodBar()
    {
        if (_bloodBar.IsAlive()) SceneObject.Destroy(_bloodBar.SceneObject);
        _bloodBar = null;
    }
}
