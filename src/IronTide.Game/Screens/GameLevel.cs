/*
 * Paints the campaign map from the player's furthest pass and turns a tap on a sub-level into the
 * choice the battle is started with. Next asks LevelConfig which sub-level follows the furthest
 * one passed, and the lock test, the labels and the key focus all rest on that answer.
 * ButtonMessage reads the level and sub-level numbers out of scene object names, so those names
 * are part of the contract. EnterSubLevel then stores the choice in the session before asking for
 * the loading screen and destroying the map.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Platform;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Config;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Screens;

/// <summary>
/// The campaign map between the main menu and a battle: marks which sub-levels are open (every one up to
/// the next to play) and starts the battle of the one tapped. Its static names reach the current
/// sub-level for the battle, the result screen and the pause screen, kept in the game's session.
/// </summary>
public class GameLevel : Behaviour
{
    /// <summary>
    /// Looked up on each access instead of cached, so the static properties follow whichever
    /// session is current.
    /// </summary>
    private static ScreensState State => GameSession.Current.Part<ScreensState>();

    private static LevelInPlay Level => GameSession.Current.Part<LevelInPlay>();

    /// <summary>
    /// The current ids and row live in the session and so outlast this screen: GameOver reads the
    /// ids to record a win and overwrites them when the player goes on to the next sub-level.
    /// </summary>
    public static int current_level_id { get => Level.current_level_id; set => Level.current_level_id = value; }
    public static int current_sub_level_id { get => Level.current_sub_level_id; set => Level.current_sub_level_id = value; }
    public static SubLevelInfo current_sub_level_info { get => Level.current_sub_level_info; set => Level.current_sub_level_info = value; }
    /// <summary>
    /// Written on the map's first frame and by GameOver.NextLevel. The lock test does not read this
    /// pair; it works the answer out again from UserData.
    /// </summary>
    public static int next_level_id { get => State.next_level_id; set => State.next_level_id = value; }
    public static int next_sub_level_id { get => State.next_sub_level_id; set => State.next_sub_level_id = value; }

    /// <summary>
    /// Index 0 is the title and needs a LocalizedText component to be updated; index 1 is the level
    /// number. Either may be missing.
    /// </summary>
    public UiLabel?[] level_label = new UiLabel?[2];

    public const string NextTitle = "下一关", NextTitleEn = "Next";
    public const string CompleteTitle = "战役已全部通关", CompleteTitleEn = "Campaign complete";
    /// <summary>
    /// Each object is named "Level_" plus its number, with children "Flag" and "SubLevel_1",
    /// "SubLevel_2" and so on, which in turn hold "Background", "Label" and "Stars". Missing
    /// children are skipped.
    /// </summary>
    public SceneObject[] levels = [];

    protected override void OnFirstFrame()
    {
        UserData.Instance.player_attribute.RefreshAttributes();
        // An empty row stands in until EnterSubLevel loads the chosen one.
        current_sub_level_info = new SubLevelInfo();
        var state = State;
        // Properties cannot be passed as out arguments, so the session part's own members are
        // filled through the local.
        Next(out state.next_level_id, out state.next_sub_level_id);
        current_level_id = next_level_id;
        current_sub_level_id = next_sub_level_id;
        RefreshLevelInfo();
    }

    private static void Next(out int level, out int sub)
    {
        var d = UserData.Instance;
        var next = LevelConfig.Instance.getNextLevelAndSubLevelId(d.max_passed_level_id, d.max_passed_sub_level_id);
        level = next[LevelConfig.NextLevelKey];
        sub = next[LevelConfig.NextSubLevelKey];
    }

    public bool isSubLevelOpenForUser(int level_id, int sub_level_id)
    {
        // Debug mode opens every sub-level; without an AdManager it counts as off.
        if (AdManager.Instance?.DebugMode == true) return true;
        Next(out var nl, out var ns);
        // With 3-2 next to play, 2-5 and 3-2 are open while 3-3 and 4-1 are locked.
        return level_id < nl || (level_id == nl && sub_level_id <= ns);
    }

    /// <summary>Whether the player has won the last sub-level of the campaign.</summary>
    public static bool CampaignComplete()
    {
        var d = UserData.Instance;
        return LevelConfig.Instance.IsCampaignComplete(d.max_passed_level_id, d.max_passed_sub_level_id);
    }

    public void RefreshLevelInfo()
    {
        Next(out var nl, out var ns);
        var complete = CampaignComplete();
        // Past the last sub-level there is no next one to name.
        if (level_label.Length > 0 && level_label[0]?.GetComponent<LocalizedText>() is { } title)
        {
            if (complete) title.Set(CompleteTitle, CompleteTitleEn);
            else title.Set(NextTitle, NextTitleEn);
        }
        if (level_label.Length > 1 && level_label[1] != null) level_label[1]!.Text = complete ? "" : nl.ToString();
        foreach (var level in levels)
        {
            if (!level.IsAlive()) continue;
            var id = NumberAfter(level.Name, "Level_");
            var flag = level.Transform.Find("Flag")?.SceneObject.GetComponent<UiSprite>();
            // A level counts as unlocked once its first sub-level is open.
            if (flag != null) flag.SpriteName = isSubLevelOpenForUser(id, 1) ? "level_unlocked" : "level_locked";
            for (var k = 1; k <= LevelConfig.Instance.max_sub_level_num; k++)
            {
                var bg = level.Transform.Find("SubLevel_" + k + "/Background")?.SceneObject.GetComponent<UiSprite>();
                var open = isSubLevelOpenForUser(id, k);
                if (bg != null) bg.SpriteName = open ? "sublevel_unlocked" : "sublevel_locked";
                // The lock badge sits in the bottom-right corner: a locked digit steps aside from it.
                var digit = level.Transform.Find("SubLevel_" + k + "/Label");
                if (digit != null) digit.LocalPosition = open ? new System.Numerics.Vector3(0, 1, 0) : new System.Numerics.Vector3(-8, 5, 0);
                ShowStars(level.Transform.Find("SubLevel_" + k + "/Stars"), GameData.Instance.Stars.Get(id, k));
                // Keys start on the sub-level to play next.
                var button = level.Transform.Find("SubLevel_" + k)?.SceneObject.GetComponent<UiButtonBase>();
                if (button != null) button.FocusPriority = id == nl && k == ns ? 1 : 0;
            }
        }
    }

    public const string StarEarned = "ui_icon_star", StarMissed = "ui_icon_star_empty";

    /// <summary>The best stars under a sub-level's button; a sub-level without any shows no row.</summary>
    private static void ShowStars(Transform? row, int stars)
    {
        if (row == null) return;
        row.SceneObject.SetActive(stars > 0);
        // With 2 stars and three children, the first two show as earned and the third as missed.
        for (var i = 0; i < row.ChildCount; i++)
        {
            var star = row.GetChild(i).SceneObject.GetComponent<UiSprite>();
            if (star != null) star.SpriteName = i < stars ? StarEarned : StarMissed;
        }
    }

    public void ButtonMessage(SceneObject obj)
    {
        switch (obj.Name)
        {
            case "Close": Close(); return;
            case "GoldShop": GoldShop(); return;
            case "MoneyShop": MoneyShop(); return;
        }
        Log.Debug(obj.Name);
        if (!obj.Name.Contains("SubLevel_")) return;
        AdManager.Instance?.requestShowInterAd(SubScenePortal.GameLevelClickInter);
        var sub = NumberAfter(obj.Name, "SubLevel_");
        // The level number comes from the parent's name, so a sub-level button must be a direct
        // child of its "Level_" object.
        var level = NumberAfter(obj.Transform.Parent?.Name ?? "", "Level_");
        Log.Debug(level + ":" + sub);
        EnterSubLevel(level, sub);
    }

    public void EnterSubLevel(int level_id, int sub_level_id)
    {
        // A tap on a locked sub-level ends here, leaving the session's choice and the map as they
        // were.
        if (!isSubLevelOpenForUser(level_id, sub_level_id)) return;
        current_level_id = level_id;
        current_sub_level_id = sub_level_id;
        current_sub_level_info = LevelConfig.Instance.getSubLevel(current_level_id, current_sub_level_id)!;
        UIManager.UIManagerScript!.ShowLoading(Transform.LocalPosition.Z - 25);
        SceneObject.Destroy(SceneObject);
    }

    public void Close()
    {
        // The back key and the close button can both arrive before the object is gone; without
        // this check the main menu would be opened twice.
        if (SceneObject.IsDestroyed) return;
        SceneObject.Destroy(SceneObject);
        UIManager.UIManagerScript!.ShowBackGround(0, 0);
        UIManager.UIManagerScript.ShowGameMenu();
    }

    public void GoldShop()
    {
        // Unlike Close, opening a shop keeps the map alive behind it.
        UIManager.UIManagerScript!.ShowBackGround(1, 0);
        UIManager.UIManagerScript.ShowGoldShop(Transform.LocalPosition.Z - 5);
    }

    public void MoneyShop()
    {
        UIManager.UIManagerScript!.ShowBackGround(1, 0);
        UIManager.UIManagerScript.ShowMoneyShop(Transform.LocalPosition.Z - 5);
    }

    protected override void OnFrame()
    {
        // A shop open in front of the map takes the back key for itself.
        if (Input.GetKeyUp(KeyCode.Escape) && !Shops.ShopScreen.IsCovered(SceneObject) && !ConfigErrorPanel.TakesBackKey(World)) Close();
    }

    /// <summary>The decimal number that follows a prefix in an object name ("Level_12" → 12).</summary>
    internal static int NumberAfter(string name, string prefix)
    {
        // The prefix may sit anywhere in the name: "SubLevel_3" also matches "Level_", so callers
        // must pass the right object's name.
        var i = name.IndexOf(prefix, StringComparison.Ordinal);
        if (i < 0) return 0;
        var start = i + prefix.Length;
        var end = start;
        while (end < name.Length && char.IsAsciiDigit(name[end])) end++;
        // For "SubLevel_12" and "SubLevel_", start is 9 and end is 11, giving 12. No digits after
        // the prefix gives 0, and a number too large for an int throws.
        return end > start ? int.Parse(name.AsSpan(start, end - start)) : 0;
    }
}
