using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Enemies;

/// <summary>
/// An enemy tank. Pooled: the wave director takes it from its kind's slot and writes the level table's
/// row into it. While the battle runs it measures the distance to the player every 0.5 s, shows its
/// health bar for 3 s after each hit and an arrow at the screen edge while it is off screen, and acts by
/// kind: ordinary units steer (<see cref="NPCAI"/>) and fire (<see cref="BulletFlower"/>) once the player
/// is within 50 units, kind 4 lays bomb crates, kind 5 walks up and blows up, bosses fly in and fire
/// their three patterns. A kill shows the explosion, may drop pickups and earns 10 points.
/// </summary>
public partial class NPC : Behaviour
{
    public enum BossState { Fly = 0, Move = 1, Shoot = 2, Dead = 3 }

    public const int BombKind = 4;
    public const int WalkingBombKind = 5;
    public const int BombCrateSlot = 11;
    public const int DestructionSlot = 12;
    public const int RemainsSlot = 28;
    public const int BulletSlot = 26;
    public const int GuideSlot2 = 24;
    public const int GuideSlot3 = 25;
    /// <summary>Ordinary units open fire (and kind 4 lays crates) within this distance of the player.</summary>
    public const float FireRange = 50f;
    /// <summary>A walking bomb hurts the player within this distance.</summary>
    public const float BlastRadius = 20f;
    public const float DistanceCheckRate = 0.5f;
    public const float BloodBarTime = 3f;
    public const float FirstBombDelay = 10f, BombInterval = 30f;
    public const float BossFlySpeed = 40f, BossWalkSpeed = 10f;
    /// <summary>Beyond this distance a boss that is not shooting flies rather than walks.</summary>
    public const float BossFlyDistance = 40f;
    /// <summary>A flying boss fires its third pattern only within this distance.</summary>
    public const float BossFlyFireRange = 100f;

    // ---------------------------------------------------------------- template data

    public NPCAI? npcAI;
    public MaterialFlash? flash;
    public BulletFlower? bulletFlower;
    public float moveSpeed = 6f;
    public float stopDistance = 30f;
    public int npc_id;
    /// <summary>0 ordinary, 1 boss behaviour; any other value gets neither.</summary>
    public int boss;
    public float damage;
    public float npcDis = 1000f;
    public float maxHealth;
    public Template? explosions;
    public Template?[] deadlySpecialEffect = new Template?[2];
    public Animation? mAnima;
    public Template? tntExplode;
    public Transform[] bulletPosL = [];
    public Transform[] bulletPosR = [];
    public Transform[] guidePosL = [];
    public Transform[] guidePosR = [];
    public MuzzleFlashAnimate?[] muzzle = [];
    public Template? bloodBarTemplate;
    public Template? npcDireTemplate;
    /// <summary>How much larger the model stands while the level table makes the unit a boss.</summary>
    public float bossScale = 1.5f;

    // ---------------------------------------------------------------- working state

    /// <summary>The unit's screen point lies inside the screen; refreshed every frame.</summary>
    public bool inScreen;
    public Vector3 _screenPos;
    public bool[] _once = new bool[2];
    public float _currentHealth;
    public Transform? _thisTransform;
    public float bombTime;
    public AudioSource? audio;
    public int bulletIndex;
    public int guideIndex;
    public float[] fireTime = new float[3];
    public int index = -1;
    public Transform? _bloodBar;
    public bool isShowBlood;
    public float showBloodTime;
    public Transform? _npcDire;
    public BossState bossState = BossState.Fly;

    private int _lookBoss;
    /// <summary>Given back this use: an overflow copy stays active until the frame ends, so hits are refused by this.</summary>
    private bool _gone;

    /// <summary>The level table's row for this unit, as the wave director writes it at each spawn.</summary>
    public void InitData(int index, int npc_id, float blood, float damage, int boss)
    {
        this.index = index;
        this.npc_id = npc_id;
        maxHealth = blood;
        this.damage = damage;
        _currentHealth = blood;
        this.boss = boss;
    }

    public float CurrentHealth => _currentHealth;

    // ---------------------------------------------------------------- lifecycle

    protected override void OnActivate()
    {
        audio = GetComponent<AudioSource>();
        _thisTransform = Transform;
        flash ??= GetComponent<MaterialFlash>();
        _currentHealth = maxHealth;
        _gone = false;
        InvokeRepeating(nameof(DistanceAndPlayer), 0f, DistanceCheckRate);
        Init();
        flash?.ChangeColor(0);
    }

    public void Init()
    {
        _once[0] = _once[1] = false;
        if (npc_id == BombKind) bombTime = Time.GameTime + FirstBombDelay;
        if (npc_id == WalkingBombKind) mAnima?.Play("walk");
    }

    protected override void OnDeactivate()
    {
        CancelInvoke(nameof(DistanceAndPlayer));
        if (npc_id != 0)
        {
            var table = NPCManager.SceneNpc;
            // Only its own entry: a reused index may already belong to a newer unit.
            if (index >= 0 && index < table.Length && table[index] == this) NPCManager.RemoveSceneNpc(index);
            if (npc_id == WalkingBombKind && audio != null) audio.Loop = false;
        }
        DestroyCompanions();
        isShowBlood = false;
        showBloodTime = 0;
    }

    protected override void OnDestroyed() => DestroyCompanions();

    private void DestroyCompanions()
    {
        if (_bloodBar.IsAlive()) SceneObject.Destroy(_bloodBar.SceneObject);
        if (_npcDire.IsAlive()) SceneObject.Destroy(_npcDire.SceneObject);
        _bloodBar = null;
        _npcDire = null;
    }

    // ---------------------------------------------------------------- every frame

    protected override void OnFrame()
    {
        if (_lookBoss != boss) ApplyLook();
        if (UIManager.gameState != UIManager.GameState.run)
        {
            if (npc_id == WalkingBombKind && audio != null && audio.IsPlaying) audio.Pause();
            if (bulletFlower != null) bulletFlower.Enabled = false;
            return;
        }
        if (isShowBlood)
        {
            showBloodTime += Time.DeltaTime;
            if (showBloodTime > BloodBarTime)
            {
                CloseBloodBar();
                isShowBlood = false;
            }
            else ShowBloodBar();
        }
        ShowDirection();
        if (boss == 0 && npcDis <= FireRange)
        {
            if (bulletFlower != null) bulletFlower.Enabled = true;
            if (npc_id == BombKind && Time.GameTime > bombTime)
            {
                bombTime = Time.GameTime + BombInterval;
                var t = _thisTransform ?? Transform;
                ObjectBuffer.InstantiateObject(BombCrateSlot, t.Position, t.Rotation);
            }
        }
        if (boss == 1) BossBehaviour();
    }

    /// <summary>Bosses stand larger than the ordinary units of their kind.</summary>
    private void ApplyLook()
    {
        _lookBoss = boss;
        (_thisTransform ?? Transform).LocalScale = Vector3.One * (boss == 1 ? bossScale : 1f);
    }

    /// <summary>Every 0.5 s: the distance to the player and what it means for the unit's mode.</summary>
    public void DistanceAndPlayer()
    {
        var player = PlayerManager.playerTransform;
        if (!player.IsAlive()) return;
        var self = _thisTransform ?? Transform;
        var d = Vector3.Distance(self.Position, player.Position);
        npcDis = d;
        if (boss != 1)
        {
            if (d <= stopDistance)
            {
                if (npc_id != WalkingBombKind || _once[0]) return;
                _once[0] = true;
                mAnima?.Play("stop");
                if (SoundOn && audio != null)
                {
                    audio.Loop = true;
                    PlayFuse();
                }
                Invoke(nameof(TNTExplodeWait), 0.5f);
            }
            else if (npc_id == WalkingBombKind)
            {
                if (!_once[0] && npcAI != null) npcAI.npcMovement = NPCAI.FollowPlayer;
                if (SoundOn && audio != null) PlayFuse();
            }
            else if (npcAI != null) npcAI.npcMovement = NPCAI.FollowPlayer;
            return;
        }
        if (d <= stopDistance)
        {
            _once[1] = false;
            bossState = BossState.Shoot;
            _once[0] = false;
            return;
        }
        _once[1] = true;
        if (IsPlaying("attack")) return;
        if (d > BossFlyDistance) bossState = BossState.Fly;
        else
        {
            bossState = BossState.Move;
            _once[0] = false;
        }
    }

    private static bool SoundOn => UserData.Instance.user_setting.sound_volume > 0;

    private void PlayFuse()
    {
        audio!.Volume = Loudness.Sound;
        audio.Play();
    }

    private bool IsPlaying(string clip) => mAnima != null && mAnima.IsPlaying(clip);

    // ---------------------------------------------------------------- walking bomb

    public void TNTExplodeWait()
    {
        mAnima?.Play("explode");
        if (SceneObject.ActiveInHierarchy) Invoke(nameof(TNTExplode), 0.5f);
    }

    /// <summary>The walking bomb goes off: no drop, no death effect, no score.</summary>
    public void TNTExplode()
    {
        if (npcDis <= BlastRadius) PlayerManager.ApplyNPCDamage(damage - PlayerStats.Attribute.armor, npc_id);
        var pos = (_thisTransform ?? Transform).Position;
        if (tntExplode != null) World.Instantiate(tntExplode).Transform.Position = pos + new Vector3(0, 5, 0);
        // A blast close to the tank shakes the view even when the shield takes the damage.
        if (npcDis <= BlastRadius) Effects.ScreenShake.Kick(0.5f);
        ChangeUnitsNum();
        BattleTrace.Death(npc_id, false);
        GiveBack();
        ObjectBuffer.InstantiateObject(DestructionSlot, pos, MathX.Euler(-90, 0, 0));
        ObjectBuffer.InstantiateObject(RemainsSlot, pos, MathX.Euler(0, 0, 0));
    }

    // ---------------------------------------------------------------- damage and death

    /// <summary>A hit from the player's side: at least 1; at 0 health the unit dies.</summary>
    public void ApplyPlayDamage(int damage)
    {
        // A second hit in the frame of its death finds the unit already given back.
        if (_gone || !SceneObject.ActiveInHierarchy) return;
        float d = damage < 1 ? 1 : damage;
        _currentHealth -= d;
        flash?.Flash();
        isShowBlood = true;
        showBloodTime = 0;
        DamageNumbers.Show((_thisTransform ?? Transform).Position + new Vector3(0, 2.5f * (boss == 1 ? bossScale : 1f), 0), d);
        if (_currentHealth > 0) return;

        // Shot near the tank, the bomb still goes off: its blast is its own, as when it detonates itself,
        // not the killing shell's (else the better the guns, the harder the blast).
        if (npc_id == WalkingBombKind && npcDis <= BlastRadius) PlayerManager.ApplyNPCDamage(this.damage - PlayerStats.Attribute.armor, npc_id);
        ChangeUnitsNum();
        DeadSpecialEffect();
        var pos = (_thisTransform ?? Transform).Position;
        if (explosions != null) World.Instantiate(explosions).Transform.Position = pos + new Vector3(0, 5, 0);
        InitProp();
        BattleTrace.Death(npc_id, true);
        BattleStats.kills++;
        if (boss == 1)
        {
            // A boss going down lands: a hard shake and a moment's freeze.
            Effects.ScreenShake.Kick(0.9f);
            Effects.HitStop.Begin(Effects.HitStop.BossKillSeconds);
        }
        GiveBack();
        var down = MathX.Euler(-90, 0, 0);
        ObjectBuffer.InstantiateObject(DestructionSlot, pos, down);
        ObjectBuffer.InstantiateObject(Rand.Range(RemainsSlot, RemainsSlot + 2), pos, down);
        PlayerManager.AddScore(10);
    }

    /// <summary>Counts the unit out of the battle; only while it is still in play.</summary>
    public void ChangeUnitsNum()
    {
        if (_gone || !SceneObject.ActiveInHierarchy) return;
        NPCManager.currentSceneNpcSum -= 1;
        var left = NPCManager.leftNpcNum;
        left[npc_id] = left.TryGetValue(npc_id, out var n) ? n - 1 : -1;
    }

    private void GiveBack()
    {
        _gone = true;
        CancelInvoke();
        ObjectBuffer.DestroyBufferObject(SceneObject);
    }

    /// <summary>One of the two screen effects over the spot where the unit died.</summary>
    public void DeadSpecialEffect()
    {
        var k = Rand.Range(0, 2);
        var template = k < deadlySpecialEffect.Length ? deadlySpecialEffect[k] : null;
        var effects = UIManager.SpecialEffect;
        if (template == null || !effects.IsAlive()) return;
        var o = UiTools.AddChild(effects!, template);
        var fx = o.GetComponent<NpcDeathEffect>();
        if (fx == null) return;
        fx.createPos = (_thisTransform ?? Transform).Position;
        fx.Place();
    }

    /// <summary>The drop table's draw for this kind: one drop on the spot, or several scattered around it.</summary>
    public void InitProp()
    {
        var p = NpcPropConfig.Instance.RandomNpcProp(npc_id);
        if (p == null) return;
        var slot = PropIdToObjectBufferId(p.prop_id);
        if (slot < 0 || p.num <= 0) return;
        var pos = (_thisTransform ?? Transform).Position;
        if (p.num == 1) ObjectBuffer.InstantiateObject(slot, pos, Quaternion.Identity);
        else
        {
            for (var k = 0; k < p.num; k++)
            {
                var i = Rand.Range(-5, 5);
                var j = Rand.Range(-5, 5);
                ObjectBuffer.InstantiateObject(slot, pos + new Vector3(i, 0, j), Quaternion.Identity);
            }
        }
        BattleTrace.Drop(p.prop_id, p.num);
    }

    /// <summary>Prop ids 1–6 drop from slots 8, 9, 20, 21, 22, 23; anything else has none (−1).</summary>
    public int PropIdToObjectBufferId(int prop_id) => DropSlotOf(prop_id);

    public static int DropSlotOf(int prop_id) => prop_id switch
    {
        1 => 8,
        2 => 9,
        >= 3 and <= 6 => prop_id + 17,
        _ => -1,
    };

    // ---------------------------------------------------------------- health bar and arrow

    public void ShowBloodBar()
    {
        if (!_bloodBar.IsAlive())
        {
            var effects = UIManager.SpecialEffect;
            if (bloodBarTemplate == null || !effects.IsAlive()) return;
            _bloodBar = UiTools.AddChild(effects!, bloodBarTemplate).Transform;
        }
        var cam = Camera.Main;
        if (cam == null) return;
        var ui = BattleScreen.ToUi(cam.WorldToScreenPoint((_thisTransform ?? Transform).Position));
        var bar = _bloodBar!;
        bar.Position = new Vector3(ui.X, ui.Y, 1f);
        bar.LocalPosition += new Vector3(0, 50, 0);
        var share = maxHealth > 0 ? _currentHealth / maxHealth : 0f;
        bar.LocalScale = new Vector3(50f * share, boss == 1 ? 10f : 5f, 1f);
        if (!bar.SceneObject.ActiveSelf) bar.SceneObject.SetActive(true);
    }

    public void CloseBloodBar()
    {
        if (_bloodBar.IsAlive()) _bloodBar.SceneObject.SetActive(false);
    }

    /// <summary>Refreshes <see cref="inScreen"/>; off screen, the arrow points the way from the screen edge.</summary>
    public void ShowDirection()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var s = cam.WorldToScreenPoint((_thisTransform ?? Transform).Position);
        _screenPos = s;
        var size = World.Input.ScreenSize;
        float w = size.X, h = size.Y;
        if (s.X > 0 && s.X < w && s.Y > 0 && s.Y < h)
        {
            if (_npcDire.IsAlive() && _npcDire.SceneObject.ActiveSelf) _npcDire.SceneObject.SetActive(false);
            inScreen = true;
            return;
        }
        inScreen = false;
        if (!_npcDire.IsAlive())
        {
            var effects = UIManager.SpecialEffect;
            if (npcDireTemplate == null || !effects.IsAlive()) return;
            _npcDire = UiTools.AddChild(effects!, npcDireTemplate).Transform;
        }
        else if (!_npcDire.SceneObject.ActiveSelf) _npcDire.SceneObject.SetActive(true);

        if (ArrowRule(s, w, h, out var point, out var angle))
        {
            var ui = BattleScreen.ToUi(new Vector3(point, 0f));
            // The HUD's panels sit on the same edges: the arrow slides along its edge past them.
            var lo = BattleScreen.ToUi(Vector3.Zero);
            var hi = BattleScreen.ToUi(new Vector3(w, h, 0f));
            ui = Screens.HudKeepOut.Resolve(ui, angle, new UiRect(lo.X, lo.Y, hi.X, hi.Y));
            _npcDire.Position = new Vector3(ui.X, ui.Y, 1f);
            _npcDire.LocalEulerAngles = new Vector3(0, 0, angle);
        }
    }

    /// <summary>
    /// Where the off-screen arrow stands for a screen point outside a w × h screen, and its roll: the
    /// edge rules first, then the corners, a later match overriding an earlier one. False when none matches.
    /// </summary>
    public static bool ArrowRule(Vector3 s, float w, float h, out Vector2 point, out float angle)
    {
        var found = false;
        point = default;
        angle = 0;
        var inY = s.Y > 0 && s.Y < h;
        var inX = s.X > 0 && s.X < w;
        if (s.X < 0 && inY) Set(new Vector2(0, s.Y), -90, ref point, ref angle, ref found);
        if (s.X > w && inY) Set(new Vector2(w, s.Y), 90, ref point, ref angle, ref found);
        if (s.Y < 0 && inX) Set(new Vector2(s.X, 0), 0, ref point, ref angle, ref found);
        if (s.Y > h && inX) Set(new Vector2(s.X, h), 180, ref point, ref angle, ref found);
        if (s.X <= 0 && s.Y <= 0) Set(new Vector2(0, 0), -45, ref point, ref angle, ref found);
        if (s.X >= w && s.Y <= 0) Set(new Vector2(w, 0), 45, ref point, ref angle, ref found);
        if (s.X <= 0 && s.Y >= h) Set(new Vector2(0, h), -135, ref point, ref angle, ref found);
        if (s.X >= w && s.Y >= h) Set(new Vector2(w, h), 135, ref point, ref angle, ref found);
        return found;

        static void Set(Vector2 p, float a, ref Vector2 point, ref float angle, ref bool found)
        {
            point = p;
            angle = a;
            found = true;
        }
    }

    // ---------------------------------------------------------------- boss

    private void BossBehaviour()
    {
        var t = _thisTransform ?? Transform;
        var dt = Time.DeltaTime;
        switch (bossState)
        {
            case BossState.Shoot:
                if (IsPlaying("attack") || _once[1])
                {
                    SetMuzzleFlashes(true);
                    Shoot1();
                    Shoot2();
                }
                else mAnima?.Play("attack");
                TurnToPlayer(t, 10f * dt);
                break;
            case BossState.Move:
                SetMuzzleFlashes(false);
                if (!IsPlaying("walk")) mAnima?.Play("walk");
                Shoot3();
                TurnToPlayer(t, 4f * dt);
                t.Translate(new Vector3(0, 0, BossWalkSpeed * dt));
                break;
            case BossState.Fly:
                SetMuzzleFlashes(false);
                if (!IsPlaying("fly") && !_once[0])
                {
                    _once[0] = true;
                    mAnima?.Play("fly");
                }
                if (npcDis <= BossFlyFireRange) Shoot3();
                TurnToPlayer(t, 10f * dt);
                t.Translate(new Vector3(0, 0, BossFlySpeed * dt));
                break;
        }
    }

    private static void TurnToPlayer(Transform t, float factor)
    {
        var player = PlayerManager.playerTransform;
        if (!player.IsAlive()) return;
        var d = player.Position - t.Position;
        if (d.X == 0 && d.Z == 0) return;
        var aim = MathX.Euler(0, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0);
        t.Rotation = Quaternion.Slerp(t.Rotation, aim, Math.Clamp(factor, 0f, 1f));
    }

    private void SetMuzzleFlashes(bool on)
    {
        for (var i = 0; i < 2 && i < muzzle.Length; i++)
        {
            var r = muzzle[i]?.fireRender;
            if (r != null && r.Enabled != on) r.Enabled = on;
        }
    }

    /// <summary>Bullets from the bullet muzzles, a pair every 0.2 s.</summary>
    public void Shoot1() => FirePair(0, 0.2f, bulletPosL, bulletPosR, ref bulletIndex, BulletSlot);

    /// <summary>Projectiles of the second pattern from the guide muzzles, a pair every 1.5 s.</summary>
    public void Shoot2() => FirePair(1, 1.5f, guidePosL, guidePosR, ref guideIndex, GuideSlot2);

    /// <summary>Projectiles of the third pattern from the guide muzzles, a pair every 1.5 s.</summary>
    public void Shoot3() => FirePair(2, 1.5f, guidePosL, guidePosR, ref guideIndex, GuideSlot3);

    private void FirePair(int pattern, float interval, Transform[] left, Transform[] right, ref int at, int slot)
    {
        var now = Time.GameTime;
        if (now < fireTime[pattern] || left.Length == 0) return;
        fireTime[pattern] = now + interval;
        if (at >= left.Length || at < 0) at = 0;
        Fire(left[at], slot);
        if (at < right.Length) Fire(right[at], slot);
        at = at + 1 >= left.Length ? 0 : at + 1;
    }

    private void Fire(Transform? muzzleAt, int slot)
    {
        if (muzzleAt == null) return;
        var shell = ObjectBuffer.InstantiateObject(slot, muzzleAt.Position, muzzleAt.Rotation);
        var b = shell?.GetComponent<Bullet>();
        if (b == null) return;
        b.setDamage(damage);
        b.sourceKind = npc_id;
    }
}
