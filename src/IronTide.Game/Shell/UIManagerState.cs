/*
 * Plain mutable storage without logic: no write is checked or announced, so code that changes a
 * field must itself invoke the matching delegate where others need to know.
 */
using IronTide.Engine.Core;

namespace IronTide.Game.Shell;

/// <summary>The shell's share of one game: its state, the power-up timers, the stars and login days, the battle's shared values.</summary>
public sealed class UIManagerState
{
    public UIManager? UIManagerScript;
    public UIManager.GameState gameState = UIManager.GameState.Init;
    public SceneObject? SpecialEffect;
    public float firePowerProp;
    public float magnetProp;
    public float shieldProp;
    public float speedProp;
    /// <summary>
    /// Valid indexes are 0 to 49; the array does not grow, so index 50 throws.
    /// </summary>
    public int[] levelStarNum = new int[50];
    public int[] levelStarNum02 = new int[50];
    public int preDay = -1;
    public int dayLogIndex = 2;
    public int[] firstDayLogIn = new int[3];
    public int showQuality;
    public string? currentLang;
    public bool isShowWaveTip;
    public bool useSkill;
    public int ResurrectionNum;
    public Transform? selectPlayerTarget;
    /// <summary>
    /// Both slots start null, so check the entry as well as the index.
    /// </summary>
    public SceneObject?[] Joystick = new SceneObject?[2];
    public string? langCommandLine;
    /// <summary>
    /// Null until a handler is added, and it keeps that handler's target reachable until it is
    /// removed.
    /// </summary>
    public Action? langChanged;
    public Action<DisplaySettings>? displayChanged;
    public long settingClosedFrame = -1;
}
