/*
 * Runs the turret and equipment as a per-frame poll: OnFrame calls the aiming, shooting and
 * power-up steps while the game state is run, and otherwise only pauses the firing sound.
 * WeaponsIndex and ArmorsIndex, set by WeaponsChange and ArmorsChange, select the entry of
 * attribute that the model, glow and volley code work on, so those two must run again after an
 * upgrade. Shooting passes from Shoot to the Volleys routine and back through startShoot, which
 * lets one volley finish before the next begins. Power-ups are read from counters on UIManager,
 * and local flags or renderer states turn them into a single switch on and a single switch off.
 */
using System.Collections;
using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Game.Enemies;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Player;

/// <summary>
/// Everything the turret and the tank's visible equipment do in battle: aim at the target, fire volleys
/// of five shots, launch guided missiles from weapon level 12, run the skill strike after a revive, show
/// the power-up effects and the models of the player's upgrade tier, and play the firing sound.
/// </summary>
public class Weapons : Behaviour
{
    public const int ShotsPerVolley = 5;
    public const float VolleyPause = 0.2f;
    /// <summary>
    /// Compared with weaponsLevel alone, whereas the equipment tier comes from minReachedLevel(),
    /// so missiles do not depend on the tier shown.
    /// </summary>
    public const int GuidedFromLevel = 12;

    /// <summary>
    /// Indexed by equipment tier, so tier 3 needs four entries. An index past the end is tolerated:
    /// no model is shown and the volley fires nothing.
    /// </summary>
    public Attribute[] attribute = [];
    public Transform? weapons;
    public AudioSource? audio;
    public Transform? armors;
    /// <summary>Guided missile launch points: 0 left, 1 right.</summary>
    public Transform?[] bulletPos = new Transform?[2];
    /// <summary>0..3 firing sounds by attack-speed tier (3 also under fire power); 4 the missile launch.</summary>
    public AudioClip?[] bulletClip = new AudioClip?[5];
    public int guide;
    public int bomb;
    public float bombTime;
    /// <summary>
    /// The gate between volleys: Shoot clears it when it starts one, and Volleys sets it again
    /// after the closing pause.
    /// </summary>
    public bool startShoot = true;
    /// <summary>
    /// The sound for the current attack-speed level, remembered so that Shoot can return to it when
    /// fire power runs out.
    /// </summary>
    public AudioClip? _currentClip;
    public Transform? _thisTransform;
    public MaterialFlash? _flash;
    public Transform?[] skillPos = new Transform?[8];
    public Vector3[] pos = new Vector3[8];
    /// <summary>
    /// Game time at which the left missile is next due; guidedTimer holds the same for the right
    /// one.
    /// </summary>
    public float guidedTimel;
    public float guidedTimer;
    public MeshRenderer? shield;
    public Animation? magnetAnima;
    public MeshRenderer[] magnetRender = [];
    public int WeaponsIndex;
    public int ArmorsIndex;
    /// <summary>
    /// True while the speed effect is off and waiting to be switched on. It starts false, so the
    /// first running frame without the power-up switches the effect off once, whatever state the
    /// models began in.
    /// </summary>
    public bool playSpeedProp;
    public Material? fireMat;
    /// <summary>
    /// True while the glow is off, with the same meaning as playSpeedProp.
    /// </summary>
    public bool playFireProp = true;

    private static readonly WaitSeconds PauseWait = new(VolleyPause);
    private static readonly WaitSeconds SkillDropWait = new(0.15f);
    private static readonly WaitSeconds SkillHomingWait = new(0.2f);
    private WaitSeconds? _intervalWait;
    /// <summary>
    /// Marks that this object's strike has set NPCManager.destroyNPCBullet, so OnDeactivate clears
    /// that shared flag only when a strike here left it on.
    /// </summary>
    private bool _skillRunning;

    protected override void OnCreate() => _flash = GetComponent<MaterialFlash>();

    protected override void OnFirstFrame()
    {
        // The audio source has to be fetched before AttackSpeedChange runs, because that method
        // returns without choosing a clip when there is none.
        audio = GetComponent<AudioSource>();
        _thisTransform = Transform;
        _flash = GetComponent<MaterialFlash>();
        WeaponsChange();
        ArmorsChange();
        AttackSpeedChange();
    }

    /// <summary>
    /// A volley cut off before its last step never reopens the gate; without this reset the turret
    /// would stay silent after coming back.
    /// </summary>
    protected override void OnActivate() => startShoot = true;

    protected override void OnDeactivate()
    {
        // A strike cut short by the tank's death must not leave enemy fire switched off for good.
        if (_skillRunning)
        {
            _skillRunning = false;
            NPCManager.destroyNPCBullet = false;
        }
    }

    protected override void OnFrame()
    {
        if (UIManager.gameState == UIManager.GameState.run)
        {
            AutoOrientation();
            Shoot();
            Shield();
            GoldAdsorb();
            FireProp();
            SpeedProp();
        }
        else if (audio != null && audio.IsPlaying) audio.Pause();
    }

    // ---------------------------------------------------------------- tiers

    public void WeaponsChange()
    {
        var m = PlayerStats.Attribute.minReachedLevel();
        // A negative level keeps the tier already set. Otherwise a lowest level of 5 gives tier 0,
        // 7 gives tier 1 and 12 gives tier 3.
        if (m >= 0) WeaponsIndex = TierOf(m);
        ChangeFireProp();
        ChangeWeapons();
    }

    public void ArmorsChange()
    {
        var m = PlayerStats.Attribute.minReachedLevel();
        if (m >= 0)
        {
            ArmorsIndex = TierOf(m);
            // Turret and hull are both sized here, from the same level: 0.8 of full size up to
            // level 11, full size from 12.
            var scale = m >= 12 ? Vector3.One : new Vector3(0.8f);
            if (weapons != null) weapons.LocalScale = scale;
            if (armors != null) armors.LocalScale = scale;
        }
        ChangeSpeedProp();
        ChangeFireProp();
        ChangeArmor();
    }

    /// <summary>The equipment tier of a lowest upgrade level: tier 2 is never chosen.</summary>
    public static int TierOf(int minLevel) => minLevel >= 12 ? 3 : minLevel >= 6 ? 1 : 0;

    public void AttackSpeedChange()
    {
        var level = PlayerStats.Attribute.attackSpeedLevel;
        if (audio == null) return;
        if (level >= 0)
        {
            // Level 3 picks clip 0, 4 to 7 clip 1, 8 to 11 clip 2, and 12 or more clip 3. A
            // negative level leaves the source's own clip in place, which is then remembered
            // below.
            var index = level >= 12 ? 3 : level >= 8 ? 2 : level >= 4 ? 1 : 0;
            audio.Clip = bulletClip[index];
        }
        _currentClip = audio.Clip;
    }

    public void ChangeWeapons()
    {
        // The other tiers go off before the chosen one goes on, so a renderer listed under two
        // tiers ends up visible.
        for (var t = 0; t < attribute.Length; t++)
            if (t != WeaponsIndex) SetEnabled(attribute[t].weapons, false);
        if (WeaponsIndex < attribute.Length) SetEnabled(attribute[WeaponsIndex].weapons, true);
    }

    public void ChangeArmor()
    {
        for (var t = 0; t < attribute.Length; t++)
            if (t != ArmorsIndex) SetEnabled(attribute[t].armors, false);
        if (ArmorsIndex < attribute.Length) SetEnabled(attribute[ArmorsIndex].armors, true);
    }

    public void ChangeFireProp()
    {
        // Matters only when the tier changes during fire power: it moves the glow to the new tier.
        // SetFireGlow later switches off just the current tier, so a glow left on an old one would
        // stay lit.
        if (UIManager.firePowerProp <= 0) return;
        for (var t = 0; t < attribute.Length; t++)
        {
            if (t != ArmorsIndex) SetEnabled(attribute[t].armorsFireRender, false);
            if (t != WeaponsIndex) SetEnabled(attribute[t].weaponsFireRender, false);
        }
        if (ArmorsIndex < attribute.Length) SetEnabled(attribute[ArmorsIndex].armorsFireRender, true);
        if (WeaponsIndex < attribute.Length) SetEnabled(attribute[WeaponsIndex].weaponsFireRender, true);
    }

    public void ChangeSpeedProp()
    {
        if (UIManager.speedProp <= 0) return;
        for (var t = 0; t < attribute.Length; t++)
            if (t != ArmorsIndex) SetSpeedEffect(attribute[t], false);
        if (ArmorsIndex < attribute.Length) SetSpeedEffect(attribute[ArmorsIndex], true);
    }

    // ---------------------------------------------------------------- every frame

    public void AutoOrientation()
    {
        var target = PlayerManager.playerTarget;
        if (!target.IsAlive() || weapons == null) return;
        var dir = target.Position - weapons.Position;
        // A target straight above or below has no heading; Atan2(0, 0) would give 0 and swing the
        // turret to face +Z.
        if (dir.X == 0 && dir.Z == 0) return;
        // X comes first so that yaw is measured from +Z: a target along +Z gives 0 degrees and one
        // along +X gives 90. Height is ignored, so the turret never tilts.
        var yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
        var factor = Time.DeltaTime * PlayerStats.Attribute.turretSpeed * PlayerStats.SpeedFactor;
        var aim = MathX.Euler(0, yaw, 0);
        // The factor is the share of the remaining turn made this frame, so 0.1 closes a tenth of
        // it and the turret slows as it lines up. At 1 or more it snaps to the aim instead of
        // overshooting, and a negative factor leaves it still.
        weapons.Rotation = factor >= 1f ? aim : Quaternion.Slerp(weapons.Rotation, aim, MathF.Max(0f, factor));
    }

    public void Shoot()
    {
        // Losing the target stops the sound and prevents new volleys, but a volley already running
        // does not look at the target and fires its remaining shots.
        if (!PlayerManager.playerTarget.IsAlive())
        {
            audio?.Stop();
            return;
        }
        if (audio != null)
        {
            // Also resumes the sound after OnFrame paused it. The volume is read only here, so a
            // changed setting is heard from the next start.
            if (!audio.IsPlaying)
            {
                audio.Volume = Loudness.Sound * 0.5f;
                audio.Play();
            }
            var clip = UIManager.firePowerProp > 0 ? bulletClip[3] : _currentClip;
            if (audio.Clip != clip)
            {
                audio.Clip = clip;
                audio.Play();
            }
        }
        if (PlayerStats.Attribute.weaponsLevel >= GuidedFromLevel) SendGuided();
        if (!startShoot) return;
        startShoot = false;
        // Fire power multiplies the damage of each shell (where it hits); the rhythm stays, so the
        // damage dealt per second grows by the full ratio.
        var interval = PlayerStats.Attribute.attackSpeed;
        var tier = WeaponsIndex < attribute.Length ? attribute[WeaponsIndex] : null;
        // The tier index goes along with the volley so that Volleys can notice an upgrade made
        // while it is firing. The -1 for a missing tier is never spawned, since Volleys skips its
        // shots then.
        StartRoutine(Shoot1(interval, tier?.bullet ?? -1, WeaponsIndex));
    }

    /// <summary>One volley: five shots from every barrel of the tier, the interval apart, then a short pause.</summary>
    public IEnumerator Shoot1(float interval, int bullet, int index)
    {
        // This method is no iterator itself, so the settings are stored at the call, ready for the
        // routine to copy when it starts.
        _volleyInterval = interval;
        _volleyBullet = bullet;
        _volleyIndex = index;
        return (_volleys ??= new RoutineLoop(Volleys)).Begin();
    }

    // The volley routine, reused from volley to volley; each run takes its settings as it starts.
    private RoutineLoop? _volleys;
    private float _volleyInterval;
    private int _volleyBullet, _volleyIndex;

    private IEnumerator Volleys()
    {
        // Each pass is one volley. Yielding RoutineLoop.End closes the run, and the next one
        // carries on from there to the top of the loop, where it copies the new settings into
        // locals.
        while (true)
        {
            var interval = _volleyInterval;
            var bullet = _volleyBullet;
            var index = _volleyIndex;
            yield return null;
            var tier = index < attribute.Length ? attribute[index] : null;
            SetVolleyEffects(tier, true);
            var wait = IntervalWait(interval);
            for (var i = 0; i < ShotsPerVolley; i++)
            {
                // After a tier change the remaining shots are skipped without waiting: a change
                // after the second shot drops shots three to five. The old tier's effects are
                // still switched off below.
                if (WeaponsIndex != index || tier == null) continue;
                var mouths = tier.bulletPos;
                for (var b = 0; b < mouths.Length; b++)
                    ObjectBuffer.InstantiateObject(bullet, mouths[b].Position, mouths[b].Rotation);
                // The wait follows the fifth shot as well, so an interval of 0.1 s makes a volley
                // last about 0.5 s plus the 0.2 s pause.
                yield return wait;
            }
            SetVolleyEffects(tier, false);
            // No pause after a tier change, so the new guns can open fire at once.
            if (WeaponsIndex == index) yield return PauseWait;
            startShoot = true;
            yield return RoutineLoop.End;
        }
    }

    private WaitSeconds IntervalWait(float interval)
    {
        // The wait object is kept while the interval stays the same, which saves an allocation per
        // volley. Exact comparison is enough, as the value is only passed along.
        if (_intervalWait == null || _intervalWait.Seconds != interval) _intervalWait = new WaitSeconds(interval);
        return _intervalWait;
    }

    private static void SetVolleyEffects(Attribute? tier, bool on)
    {
        if (tier == null) return;
        foreach (var tween in tier.gunTP)
        {
            if (tween == null) continue;
            tween.Enabled = on;
            // Barrels come to rest when the volley ends.
            if (!on) tween.Sample(0f);
        }
        foreach (var m in tier.muzzle)
            if (m != null && m.fireRender != null) m.fireRender.Enabled = on;
    }

    /// <summary>Guided missiles: one a second, left and right in turn.</summary>
    public void SendGuided()
    {
        var now = Time.GameTime;
        if (now >= guidedTimel)
        {
            guidedTimel = now + 2f;
            // Each left launch sets the right one a second later. Starting at 10 s, left fires at
            // 10 and 12, right at 11 and 13. After a long break both are due, and this keeps them
            // from leaving together.
            guidedTimer = now + 1f;
            LaunchGuided(0);
        }
        if (now >= guidedTimer)
        {
            guidedTimer = now + 2f;
            LaunchGuided(1);
        }
    }

    private void LaunchGuided(int side)
    {
        UIManager.PlayMusic(bulletClip[4]);
        var p = bulletPos[side];
        if (p != null) ObjectBuffer.InstantiateObject(guide, p.Position, p.Rotation);
    }

    public void Skill() => StartRoutine(SendSkill());

    /// <summary>The skill strike: eight missiles fall around the tank, then one homes on each enemy on screen.</summary>
    public IEnumerator SendSkill()
    {
        _skillRunning = true;
        NPCManager.destroyNPCBullet = true;
        // The drop points are read once, before the first wait, so the missiles fall around the
        // place where the strike began even if the tank drives on.
        for (var i = 0; i < pos.Length && i < skillPos.Length; i++)
            if (skillPos[i] != null) pos[i] = skillPos[i]!.Position;
        yield return null;
        for (var i = 0; i < pos.Length; i++)
        {
            ObjectBuffer.InstantiateObject(PoolSlots.SkillMissile, pos[i], Quaternion.Identity);
            yield return SkillDropWait;
        }
        var table = NPCManager.SceneNpc;
        var limit = Math.Min(NPCManager.npcUpperLimit, table.Length);
        for (var i = 0; i < limit; i++)
        {
            var npc = table[i];
            // Checked as each entry's turn comes, so enemies that die or leave the screen during
            // the waits get no missile.
            if (!npc.IsAlive() || !npc.inScreen) continue;
            var missile = ObjectBuffer.InstantiateObject(PoolSlots.SkillMissile, npc.Transform.Position + new Vector3(0, 50, 0), Quaternion.Identity);
            var skill = missile?.GetComponent<SkillBullet>();
            if (skill != null) skill.target = npc.Transform;
            // Entries whose boss value is not 0 add no delay, so the next missile follows in the
            // same step.
            if (npc.boss == 0) yield return SkillHomingWait;
        }
        NPCManager.destroyNPCBullet = false;
        _skillRunning = false;
    }

    public void Shield()
    {
        if (shield == null) return;
        var on = UIManager.shieldProp > 0;
        if (shield.Enabled != on) shield.Enabled = on;
    }

    public void GoldAdsorb()
    {
        if (magnetRender.Length == 0) return;
        if (UIManager.magnetProp > 0)
        {
            // The first renderer stands for the state of the whole set, so it must not be null,
            // though later entries may be. The animation is therefore started and stopped only on
            // a change.
            if (magnetRender[0].Enabled) return;
            magnetAnima?.Play("idle");
            SetEnabled(magnetRender, true);
        }
        else if (magnetRender[0].Enabled)
        {
            magnetAnima?.Stop("idle");
            SetEnabled(magnetRender, false);
        }
    }

    public void FireProp()
    {
        if (UIManager.firePowerProp > 0)
        {
            if (fireMat != null) fireMat.SetTextureOffset(Material.MainTexProperty, new Vector2(-Time.GameTime, 0));
            if (!playFireProp) return;
            playFireProp = false;
            SetFireGlow(true);
        }
        else if (!playFireProp)
        {
            playFireProp = true;
            SetFireGlow(false);
        }
    }

    private void SetFireGlow(bool on)
    {
        if (ArmorsIndex < attribute.Length) SetEnabled(attribute[ArmorsIndex].armorsFireRender, on);
        if (WeaponsIndex < attribute.Length) SetEnabled(attribute[WeaponsIndex].weaponsFireRender, on);
    }

    public void SpeedProp()
    {
        if (UIManager.speedProp > 0)
        {
            // If the power-up is already active at the start, this returns at once;
            // ChangeSpeedProp, called through ArmorsChange, has switched the effect on by then.
            if (!playSpeedProp) return;
            playSpeedProp = false;
            if (ArmorsIndex < attribute.Length) SetSpeedEffect(attribute[ArmorsIndex], true);
        }
        else if (!playSpeedProp)
        {
            playSpeedProp = true;
            if (ArmorsIndex < attribute.Length) SetSpeedEffect(attribute[ArmorsIndex], false);
        }
    }

    private static void SetSpeedEffect(Attribute tier, bool on)
    {
        foreach (var a in tier.speedEffectAnima)
        {
            if (a == null) continue;
            if (on) a.Play("idle");
            else a.Stop("idle");
        }
        SetEnabled(tier.speedEffectRender, on);
    }

    private static void SetEnabled(MeshRenderer[] renderers, bool on)
    {
        foreach (var r in renderers)
            if (r != null) r.Enabled = on;
    }

    private static void SetEnabled(MeshRenderer? r, bool on)
    {
        if (r != null) r.Enabled = on;
    }
}
