using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Shops;

/// <summary>
/// What the shops and their prompts share: holding a running battle while open, and the back key, which
/// goes to the frontmost of them only. A prompt lies in front of the shop that opened it and both check
/// the key in the same frame, so without this one press would close the prompt and the shop (and the
/// level select below) together.
/// </summary>
public abstract class ShopScreen : Behaviour
{
    /// <summary>Gold a watched "MoreGold" ad grants.</summary>
    public const int MoreGoldReward = 800;

    /// <summary>
    /// Requests the rewarded ad of the "MoreGold" buttons. Only an ad that reports the reward earned pays
    /// (a network may call back with false when the player closes the ad early); the gold is granted and
    /// the save written at once, like every purchase, so a reward is not lost if the game closes first;
    /// then <paramref name="refresh"/> runs while the shop is still open.
    /// </summary>
    protected void RequestMoreGold(Action refresh)
    {
        var ads = AdManager.Instance;
        var ready = ads?.isRewardAdReady(SubScenePortal.GameAddCoinsReward) == true;
        ads?.requestShowRewardAd(SubScenePortal.GameAddCoinsReward, earned =>
        {
            if (!earned) return;
            UserData.Instance.AddGold(MoreGoldReward);
            GameData.Instance.WriteUserData();
            if (this.IsAlive()) refresh();
        });
        if (ready) return;
        // Without a loaded ad the request does nothing; the press says so instead of passing unanswered.
        Sfx.Refused();
        var text = Lang.T(NoAdToast, NoAdToastEn);
        // Presses in a row keep one toast rather than stacking copies.
        if (!World.Ui.ToastTexts.Contains(text)) World.Ui.ShowToast(text);
    }

    public const string NoAdToast = "暂无可用广告", NoAdToastEn = "no ad available";

    /// <summary>
    /// Opened over a running battle, a shop holds it: the state it found is remembered in
    /// <paramref name="preGameState"/>, the state becomes Shop and game time stops. Elsewhere nothing changes.
    /// </summary>
    protected void EnterBattlePause(ref UIManager.GameState preGameState)
    {
        if (UIManager.gameState != UIManager.GameState.run) return;
        preGameState = UIManager.GameState.run;
        UIManager.gameState = UIManager.GameState.Shop;
        World.Clock.TimeScale = 0;
    }

    /// <summary>On close: a shop that held the battle hands it back and takes the dimmed background away.</summary>
    protected static void LeaveBattlePause(UIManager.GameState preGameState)
    {
        if (preGameState != UIManager.GameState.run) return;
        UIManager.gameState = UIManager.GameState.run;
        UIManager.UIManagerScript?.CloseBackGround();
    }

    /// <summary>On destruction: game time runs again when the battle is running again. True when it did.</summary>
    protected bool ResumeBattleTime()
    {
        if (UIManager.gameState != UIManager.GameState.run) return false;
        World.Clock.TimeScale = 1;
        return true;
    }

    /// <summary>The back key was released this frame and no other shop or prompt lies in front of this one.</summary>
    protected bool BackKeyReleased() => Input.GetKeyUp(KeyCode.Escape) && !IsCovered(SceneObject);

    /// <summary>
    /// True while a shop or prompt other than <paramref name="screen"/> is open in front of it (a smaller
    /// z). Other screens (the level select, the battle screen) ask this before they act on the back key.
    /// Scans the world, so call it only once the key was released.
    /// </summary>
    public static bool IsCovered(SceneObject screen)
    {
        var z = screen.Transform.Position.Z;
        foreach (var s in screen.World.FindObjectsOfType<ShopScreen>())
        {
            if (s.SceneObject == screen || s.SceneObject.IsDestroyed) continue;
            if (s.Transform.Position.Z < z) return true;
        }
        return false;
    }

    /// <summary>Sets a label's text only when it changes (labels re-lay out on every change).</summary>
    protected static void SetText(UiLabel? label, string text)
    {
        if (label != null && label.Text != text) label.Text = text;
    }

    protected static void SetSprite(UiSprite? sprite, string name)
    {
        if (sprite != null) sprite.SpriteName = name;
    }

    protected static void SetShown(Component? widget, bool shown)
    {
        if (widget != null) widget.SceneObject.SetActive(shown);
    }

    /// <summary>An entry of a template array, or null when the template has fewer.</summary>
    protected static T? At<T>(T?[] array, int i) where T : class => i < array.Length ? array[i] : null;

    /// <summary>The integer after a button name's prefix ("Button3" with 6 → 3); 0 when there is none.</summary>
    protected static int NumberAfterPrefix(string name, int prefixLength)
    {
        if (name.Length <= prefixLength) return 0;
        return int.TryParse(name.AsSpan(prefixLength), out var n) ? n : 0;
    }
}
