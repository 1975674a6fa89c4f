using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Game.Config;
using IronTide.Game.Enemies;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Player;

/// <summary>
/// The player's tank in battle: spawns the model the upgrade levels choose, owns its hit points and life
/// state, takes enemy damage, adds score and gold, plays the death and opens the result screen, and
/// brings the tank back after a revive. Its static names reach the player's shared battle state, kept in
/// the game's session (<see cref="PlayerManagerState"/>).
/// </summary>
public class PlayerManager : Behaviour
{
    public enum PlayerState { wait = 0, birth = 1, dead = 2, Resurrection = 3 }

    public const float MaxHP = 100f;

    /// <summary>The two tank models.</summary>
    public Template?[] playerTemplates = new Template?[2];
    public Template? playerExplo;
    public Vector3 birthPos = new(0, 0.5f, 0);

    /// <summary>Set once this battle's revive offer has been made; a restart builds a new manager.</summary>
    public bool reviveOffered;

    private static PlayerManagerState State => GameSession.Current.Part<PlayerManagerState>();
    private static KeptPlayerState Kept => GameSession.Current.Part<KeptPlayerState>();

    public static Transform? playerTransform { get => State.playerTransform; set => State.playerTransform = value; }
    public static Weapons? WeaponsScript { get => State.WeaponsScript; set => State.WeaponsScript = value; }
    public static PlayerState playerState { get => State.playerState; set => State.playerState = value; }
    /// <summary>Per-tank upgrade levels (<see cref="KeptPlayerState.playerAttribute"/>).</summary>
    public static PlayerAttribute[] playerAttribute { get => Kept.playerAttribute; set => Kept.playerAttribute = value; }
    public static int playerScoreNum { get => Kept.playerScoreNum; set => Kept.playerScoreNum = value; }
    public static int currentTank { get => State.currentTank; set => State.currentTank = value; }
    public static float playerHP { get => State.playerHP; set => State.playerHP = value; }
    public static float playerMaxHP { get => State.playerMaxHP; set => State.playerMaxHP = value; }
    /// <summary>The enemy the turret aims at; kept by the wave director.</summary>
    public static Transform? playerTarget { get => State.playerTarget; set => State.playerTarget = value; }
    public static SceneObject? gridTrans { get => State.gridTrans; set => State.gridTrans = value; }

    public static void AddScore(int num) => playerScoreNum += num;

    public static void AddGold(int num)
    {
        UserData.Instance.AddGold(num);
        BattleStats.goldEarned = Utils.SaturatingAdd(BattleStats.goldEarned, num);
    }

    /// <summary>Hits from this much damage up shake the view, harder the bigger they are.</summary>
    public const float HardHit = 10f;

    public static bool LessenGold(int num)
    {
        var data = UserData.Instance;
        if (data.player_gold_num < num) return false;
        data.AddGold(-num);
        return true;
    }

    public static void AddHP(float hp)
    {
        playerHP += hp;
        if (playerHP > playerMaxHP) playerHP = playerMaxHP;
    }

    /// <summary>An enemy hit: armour at or above the raw damage still costs 1; nothing under the shield.</summary>
    public static void ApplyNPCDamage(float damage) => ApplyNPCDamage(damage, DamageLedger.Unknown);

    /// <summary>An enemy hit from a known source (an enemy kind or <see cref="DamageLedger.Crate"/>), for the ledger.</summary>
    public static void ApplyNPCDamage(float damage, int source)
    {
        var d = damage > 0 ? damage : 1f;
        if (UIManager.shieldProp > 0) return;
        if (!playerTransform.IsAlive() || !playerTransform.SceneObject.ActiveInHierarchy) return;
        playerHP -= d;
        WeaponsScript?._flash?.Flash();
        if (d >= HardHit) Effects.ScreenShake.Kick(Math.Clamp(d / 60f, 0.3f, 0.7f));
        if (playerHP <= 0)
        {
            playerHP = 0;
            playerState = PlayerState.dead;
        }
        DamageLedger.Record(source, d, playerHP <= 0);
        BattleTrace.PlayerDamage(d, playerHP);
    }

    /// <summary>Model 1 when everything is at 15; otherwise by the lowest level, in bands of three.</summary>
    public static int ChooseTank(PlayerAttribute a)
    {
        if (a.isAllReachMaxLevel(PlayerAttribute.TopLevel)) return 1;
        var m = a.minReachedLevel();
        if (m >= 12) return 0;
        if (m >= 9) return 1;
        if (m >= 6) return 0;
        if (m >= 3) return 1;
        return 0;
    }

    protected override void OnCreate()
    {
        if (!gridTrans.IsAlive()) gridTrans = SceneObject.FindWithTag("GridParentTag");
        UIManager.shieldProp = 0;
        UIManager.firePowerProp = 0;
        UIManager.magnetProp = 0;
        UIManager.speedProp = 0;
        // The HUD's first frame reads these: a new battle shows a full bar, not the last one's damage.
        playerMaxHP = MaxHP;
        playerHP = MaxHP;
        BattleStats.Begin();
    }

    /// <summary>
    /// The tank stands in the field from the first frame, through the countdown; it only starts to drive
    /// and fire when the battle runs.
    /// </summary>
    protected override void OnFirstFrame()
    {
        playerState = PlayerState.birth;
        Birth();
    }

    protected override void OnFrame()
    {
        if (playerState == PlayerState.birth)
        {
            Birth();
            return;
        }
        if (UIManager.gameState != UIManager.GameState.run) return;
        switch (playerState)
        {
            case PlayerState.Resurrection:
                playerTransform?.SceneObject.SetActiveRecursively(true);
                playerMaxHP = MaxHP;
                playerHP = MaxHP;
                if (UIManager.useSkill)
                {
                    UIManager.useSkill = false;
                    WeaponsScript?.Skill();
                }
                playerState = PlayerState.wait;
                break;
            case PlayerState.dead:
                playerState = PlayerState.wait;
                if (playerTransform.IsAlive())
                {
                    var t = playerTransform!;
                    if (playerExplo != null) World.Instantiate(playerExplo, t.Position, t.Rotation);
                    Effects.ScreenShake.Kick(0.8f);
                    ObjectBuffer.InstantiateObject(PoolSlots.Destruction, t.Position, MathX.Euler(-90, 0, 0));
                    t.SceneObject.SetActiveRecursively(false);
                }
                // The first destruction of a battle gets the revive offer; a second one ends it.
                if (ReviveTerms.Offered && !reviveOffered)
                {
                    reviveOffered = true;
                    Invoke(nameof(Revive), ReviveTerms.OfferDelay);
                }
                else Invoke(nameof(GameOver), 3f);
                break;
        }
    }

    private void Birth()
    {
        currentTank = ChooseTank(PlayerStats.Attribute);
        var template = playerTemplates[currentTank];
        if (template != null)
        {
            var tank = World.Instantiate(template, birthPos, Quaternion.Identity);
            playerTransform = tank.Transform;
            WeaponsScript = tank.GetComponent<Weapons>();
        }
        playerMaxHP = MaxHP;
        playerHP = MaxHP;
        DamageLedger.Clear();
        playerState = PlayerState.wait;
    }

    public void GameOver() => UIManager.UIManagerScript?.ShowGameOver(Transform.LocalPosition.Z - 25);

    public void Revive() => UIManager.UIManagerScript?.ShowReviveShop(UIManager.gameState, Transform.LocalPosition.Z - 25);
}
