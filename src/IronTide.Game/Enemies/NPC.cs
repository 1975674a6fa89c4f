using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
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
                ObjectBuffer.InstantiateObject(PoolSlots.BombCrate, t.Position, t.Rotation);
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
        ObjectBuffer.InstantiateObject(PoolSlots.Destruction, pos, MathX.Euler(-90, 0, 0));
        ObjectBuffer.InstantiateObject(PoolSlots.Remains0, pos, MathX.Euler(0, 0, 0));
    }
}
