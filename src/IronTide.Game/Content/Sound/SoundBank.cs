using IronTide.Engine.Audio;

namespace IronTide.Game.Content.Sound;

/// <summary>
/// Every synthesised clip of the game by name. A clip is made the first time it is asked for and kept,
/// so each <see cref="AudioClip"/> exists once and backends upload it once; its samples are synthesised
/// only when something reads them (a sound device playing it, a non-looping voice timing its end), so a
/// game without a sound device synthesises almost nothing. <see cref="WarmUp"/> synthesises them all up
/// front, <see cref="WarmUpAsync"/> on worker threads. Output is the same on every run (noise is
/// seeded). Synthesis touches no game state; a clip being synthesised is waited for, never made twice.
/// </summary>
public static class SoundBank
{
    // Music, in the order of the manager's background clips.
    public const string MenuMusic = "music_menu";
    public const string BattleMusic1 = "music_battle_1";
    public const string BattleMusic2 = "music_battle_2";
    public const string BattleMusic3 = "music_battle_3";
    public const string BattleMusic4 = "music_battle_4";
    public const string DefeatJingle = "jingle_defeat";
    public const string VictoryJingle = "jingle_victory";

    // Weapons.
    /// <summary>Looping firing sounds by attack-speed tier 0..3 (the tank's bullet clips 0 to 3).</summary>
    public const string Firing0 = "fire_0";
    public const string Firing1 = "fire_1";
    public const string Firing2 = "fire_2";
    public const string Firing3 = "fire_3";
    /// <summary>Single cannon shots from heavy to light, for one-off use.</summary>
    public const string ShotHeavy = "shot_heavy";
    public const string ShotMedium = "shot_medium";
    public const string ShotLight = "shot_light";
    public const string ShotRapid = "shot_rapid";
    public const string MissileLaunch = "missile_launch";
    public const string Lightning = "lightning";
    public const string HitArmor = "hit_armor";

    // Explosions and bombs.
    public const string ExplosionSmall = "explosion_small";
    public const string ExplosionBig = "explosion_big";
    public const string ExplosionBomb = "explosion_bomb";
    /// <summary>The walking bomb's fuse, a loop.</summary>
    public const string BombFuse = "bomb_fuse";

    // Pickups.
    public const string Coin = "coin";
    public const string Repair = "repair";
    public const string PowerUp = "powerup";
    public const string ShieldUp = "shield_up";

    // Alerts and UI.
    public const string BossWarning = "boss_warning";
    public const string WaveStart = "wave_start";
    /// <summary>Heartbeat for low health, a loop.</summary>
    public const string LowHealth = "low_health";
    public const string UiClick = "ui_click";
    public const string UiError = "ui_error";
    public const string Purchase = "purchase";

    public const int MusicCount = 7;

    private sealed class Entry(string name, bool loop, int sampleRate, Func<float[]> make, int maxVoices = 0)
    {
        public readonly int MaxVoices = maxVoices;
        public readonly string Name = name;
        public readonly bool Loop = loop;
        public readonly int SampleRate = sampleRate;
        public readonly Func<float[]> Make = make;
        public readonly object Gate = new();
        public volatile AudioClip? Clip;
    }

    private const int MusicRate = MusicTracks.SampleRate;
    private const int FxRate = Effects.SampleRate;

    private static readonly Entry[] Entries =
    [
        new(MenuMusic, true, MusicRate, MusicTracks.Menu),
        new(BattleMusic1, true, MusicRate, MusicTracks.Battle1),
        new(BattleMusic2, true, MusicRate, MusicTracks.Battle2),
        new(BattleMusic3, true, MusicRate, MusicTracks.Battle3),
        new(BattleMusic4, true, MusicRate, MusicTracks.Battle4),
        new(DefeatJingle, false, MusicRate, MusicTracks.Defeat),
        new(VictoryJingle, false, MusicRate, MusicTracks.Victory),

        new(Firing0, true, FxRate, () => Effects.FiringLoop(0)),
        new(Firing1, true, FxRate, () => Effects.FiringLoop(1)),
        new(Firing2, true, FxRate, () => Effects.FiringLoop(2)),
        new(Firing3, true, FxRate, () => Effects.FiringLoop(3)),
        // The enemies' guns: a few voices each, so a full field of them stays under the player's own gun.
        new(ShotHeavy, false, FxRate, () => Effects.Shot(0f, 1), maxVoices: 2),
        new(ShotMedium, false, FxRate, () => Effects.Shot(0.35f, 2), maxVoices: 3),
        new(ShotLight, false, FxRate, () => Effects.Shot(0.65f, 3), maxVoices: 3),
        new(ShotRapid, false, FxRate, () => Effects.Shot(1f, 4), maxVoices: 3),
        new(MissileLaunch, false, FxRate, Effects.MissileLaunch),
        new(Lightning, false, FxRate, Effects.Lightning),
        new(HitArmor, false, FxRate, Effects.HitArmor),

        new(ExplosionSmall, false, FxRate, Effects.ExplosionSmall),
        new(ExplosionBig, false, FxRate, Effects.ExplosionBig),
        new(ExplosionBomb, false, FxRate, Effects.ExplosionBomb),
        new(BombFuse, true, FxRate, Effects.BombFuse),

        new(Coin, false, FxRate, Effects.Coin),
        new(Repair, false, FxRate, Effects.Repair),
        new(PowerUp, false, FxRate, Effects.PowerUp),
        new(ShieldUp, false, FxRate, Effects.ShieldUp),

        new(BossWarning, false, FxRate, Effects.BossWarning),
        new(WaveStart, false, FxRate, Effects.WaveStart),
        new(LowHealth, true, FxRate, Effects.LowHealth),
        new(UiClick, false, FxRate, Effects.UiClick),
        new(UiError, false, FxRate, Effects.UiError),
        new(Purchase, false, FxRate, Effects.Purchase),
    ];

    private static readonly Dictionary<string, Entry> ByName = Index();
    private static readonly string[] AllNames = NamesOf(0, Entries.Length);
    private static readonly string[] MusicNameList = NamesOf(0, MusicCount);

    private static Dictionary<string, Entry> Index()
    {
        var d = new Dictionary<string, Entry>(Entries.Length, StringComparer.Ordinal);
        foreach (var e in Entries) d.Add(e.Name, e);
        return d;
    }

    private static string[] NamesOf(int from, int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++) names[i] = Entries[from + i].Name;
        return names;
    }

    /// <summary>Every clip name: the seven music clips first, in order, then the effects.</summary>
    public static IReadOnlyList<string> Names => AllNames;

    /// <summary>The music clip names in background-clip order: menu, battle 1 to 4, defeat, victory.</summary>
    public static IReadOnlyList<string> MusicNames => MusicNameList;

    public static bool Contains(string name) => ByName.ContainsKey(name);

    /// <summary>True for clips made to be played looping (their end runs seamlessly into their start).</summary>
    public static bool IsLoop(string name) => Find(name).Loop;

    /// <summary>True once the clip's samples have been synthesised.</summary>
    public static bool IsBuilt(string name) => Find(name).Clip?.HasSamples == true;

    /// <summary>The clip of that name, built on first use.</summary>
    public static AudioClip Get(string name) => Resolve(Find(name));

    /// <summary>Background clip 0..6: 0 menu loop, 1 to 4 battle loops, 5 defeat jingle, 6 victory jingle.</summary>
    public static AudioClip Music(int index)
    {
        if ((uint)index >= MusicCount) throw new ArgumentOutOfRangeException(nameof(index), index, "music index is 0 to 6");
        return Resolve(Entries[index]);
    }

    /// <summary>The looping firing sound of an attack-speed tier 0..3.</summary>
    public static AudioClip Firing(int tier)
    {
        if ((uint)tier > 3) throw new ArgumentOutOfRangeException(nameof(tier), tier, "firing tier is 0 to 3");
        return Resolve(Entries[MusicCount + tier]);
    }

    /// <summary>Synthesises every clip now.</summary>
    public static void WarmUp()
    {
        foreach (var e in Entries) _ = Resolve(e).Samples;
    }

    /// <summary>
    /// Synthesises every clip on worker threads, the menu music first; a clip asked for meanwhile is
    /// waited for or synthesised by the caller. Only samples are made here: clips, sources and the
    /// device stay with the main thread. It starts once <paramref name="after"/> (other start-up work on
    /// workers, such as the atlas) has ended, and leaves a core to the main thread.
    /// </summary>
    public static Task WarmUpAsync(Task? after = null)
    {
        var clips = new AudioClip[Entries.Length];
        for (var i = 0; i < clips.Length; i++) clips[i] = Resolve(Entries[i]);
        var threads = Math.Clamp(Environment.ProcessorCount - 1, 1, 2);
        return (after ?? Task.CompletedTask).ContinueWith(previous =>
        {
            _ = clips[0].Samples; // the menu's, heard first
            Parallel.For(1, clips.Length, new ParallelOptions { MaxDegreeOfParallelism = threads }, i => _ = clips[i].Samples);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>A fresh, uncached build of a clip (to check that building is deterministic).</summary>
    internal static AudioClip Build(string name)
    {
        var e = Find(name);
        return new AudioClip(e.Name, e.Make(), e.SampleRate);
    }

    private static Entry Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return ByName.TryGetValue(name, out var e) ? e : throw new KeyNotFoundException($"no sound named '{name}'");
    }

    private static AudioClip Resolve(Entry e)
    {
        var clip = e.Clip;
        if (clip != null) return clip;
        lock (e.Gate)
        {
            return e.Clip ??= new AudioClip(e.Name, e.Make, e.SampleRate) { MaxVoices = e.MaxVoices };
        }
    }
}
