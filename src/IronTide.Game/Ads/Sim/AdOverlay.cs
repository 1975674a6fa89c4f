using System.Collections.Concurrent;
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;

using IronTide.Game.Shell;

namespace IronTide.Game.Ads.Sim;

public enum FullScreenKind { Interstitial, Rewarded }

/// <summary>
/// The one overlay through which the simulated ad networks show their ads, drawn by the game in front of
/// every screen: a banner strip at the top or bottom, and full-screen ads. While a full-screen ad shows,
/// the application is paused (<see cref="World.ApplicationPaused"/>): the overlay then runs on the
/// world's paused-frame hook and real time. An interstitial can be closed after
/// <see cref="InterstitialCloseDelay"/>; a rewarded ad counts down <see cref="RewardSeconds"/> and earns
/// its reward only when watched to the end, then closes by itself after <see cref="RewardedLinger"/>.
/// Closing it earlier forfeits the reward. The back key closes whatever may be closed.
/// </summary>
public class AdOverlay : Behaviour
{
    public const float InterstitialCloseDelay = 2f;
    public const float RewardSeconds = 5f;
    public const float RewardedLinger = 2f;
    public const string CloseButtonName = "AdClose";
    /// <summary>Width of the rewarded ad's progress bar, in UI units.</summary>
    public const float BarWidth = 640f;

    /// <summary>The current game's overlay, or null before it was built.</summary>
    public static AdOverlay? Instance => AdRuntime.Current.Overlay;

    private AdRuntime? _ads;

    // The widgets, wired by the overlay template.
    public SceneObject? bannerRoot;
    public UiSprite? bannerStrip, bannerArt, bannerTagBack;
    public UiLabel? bannerTitle, bannerLine, bannerTag;
    public SceneObject? fullRoot;
    public UiWidget? blocker;
    public UiSprite? card, art, accent, barBack, barFill, closeRing, tagBack;
    public UiLabel? title, body, tag, status, note, credit, closeCount;
    public UiButtonBase? closeButton;
    /// <summary>Every sprite of the overlay; they draw from <see cref="HouseAdArt.Atlas"/>, painted on the first show.</summary>
    public UiSprite[] houseArt = [];
    private bool _painted;

    private readonly ConcurrentQueue<Action> _inbox = new();
    private FullScreenAd? _current;
    private float _elapsed;
    private bool _earned;
    private int _shownSeconds = -1;
    private object? _bannerOwner;
    private bool _bannerTop;
    private Action? _pausedTick;

    public bool IsShowingFullScreen => _current != null;
    public FullScreenAd? Current => _current;
    /// <summary>Seconds the current full-screen ad has been showing (real time).</summary>
    public float Elapsed => _elapsed;
    public bool RewardEarned => _earned;
    /// <summary>How much of a rewarded ad was watched, 0..1.</summary>
    public float Progress => Math.Clamp(_elapsed / RewardSeconds, 0f, 1f);
    public bool IsBannerShowing => _bannerOwner != null;
    public bool BannerAtTop => _bannerTop;
    /// <summary>Whoever showed the banner now on screen (a network or one of its banner views).</summary>
    public object? BannerOwner => _bannerOwner;
    public HouseAd? BannerAd { get; private set; }
    public int FullScreenCount { get; private set; }

    /// <summary>Whether the player may close the current ad now.</summary>
    public bool CanClose => _current != null && (_current.Kind == FullScreenKind.Rewarded || _elapsed >= InterstitialCloseDelay);

    protected override void OnCreate()
    {
        _ads = AdRuntime.Of(World);
        _ads.Overlay = this;
    }

    protected override void OnActivate()
    {
        _pausedTick ??= () => Tick(World.Clock.UnscaledDeltaTime);
        World.PausedFrame += _pausedTick;
        if (bannerRoot != null) bannerRoot.SetActive(_bannerOwner != null);
        if (fullRoot != null) fullRoot.SetActive(_current != null);
    }

    protected override void OnDeactivate()
    {
        if (_pausedTick != null) World.PausedFrame -= _pausedTick;
        // Never leave the game paused behind an overlay that went away.
        if (_current != null) Finish();
        _bannerOwner = null;
    }

    protected override void OnDestroyed()
    {
        if (_ads != null && _ads.Overlay == this) _ads.Overlay = null;
    }

    protected override void OnFrame() => Tick(World.Clock.UnscaledDeltaTime);

    /// <summary>Runs <paramref name="action"/> on the overlay's next tick (main thread). Any thread.</summary>
    public void Post(Action action) => _inbox.Enqueue(action);

    // ---------------------------------------------------------------- banner

    private void EnsureArt()
    {
        if (_painted) return;
        _painted = true;
        var atlas = HouseAdArt.Atlas;
        foreach (var s in houseArt) s.Atlas = atlas;
    }

    public void ShowBanner(object owner, HouseAd ad, bool top, string network, bool testAd)
    {
        EnsureArt();
        _bannerOwner = owner;
        _bannerTop = top;
        BannerAd = ad;
        if (bannerTitle != null) bannerTitle.Text = Lang.Of(ad.Title);
        if (bannerLine != null) bannerLine.Text = Lang.Of(ad.Line);
        if (bannerArt != null) bannerArt.SpriteName = ad.Art;
        if (bannerStrip != null) bannerStrip.Color = Color.White;
        if (bannerTagBack != null) bannerTagBack.Color = ad.Accent;
        if (bannerTag != null) bannerTag.Text = testAd ? Lang.T("测试", "TEST") : Lang.T("广告", "AD");
        _ = network;
        bannerRoot?.SetActive(true);
        Layout();
    }

    /// <summary>Hides the banner if <paramref name="owner"/> is the one showing it.</summary>
    public void HideBanner(object owner)
    {
        if (_bannerOwner != owner) return;
        _bannerOwner = null;
        BannerAd = null;
        bannerRoot?.SetActive(false);
    }

    // ---------------------------------------------------------------- full screen

    /// <summary>Shows a full-screen ad and pauses the application; false when one is showing already.</summary>
    public bool ShowFullScreen(FullScreenAd ad)
    {
        if (_current != null || !IsActiveAndEnabled) return false;
        EnsureArt();
        _current = ad;
        _elapsed = 0f;
        _earned = false;
        _shownSeconds = -1;
        FullScreenCount++;
        var rewarded = ad.Kind == FullScreenKind.Rewarded;
        if (art != null) art.SpriteName = ad.Ad.Art;
        if (accent != null) accent.Color = ad.Ad.Accent;
        if (tagBack != null) tagBack.Color = ad.Ad.Accent;
        if (title != null) title.Text = Lang.Of(ad.Ad.Title);
        if (body != null) body.Text = Lang.Of(ad.Ad.Body);
        if (tag != null)
        {
            tag.Text = rewarded ? Lang.T("奖励视频", "REWARDED") : Lang.T("广告", "AD");
            if (tagBack != null) tagBack.Width = tag.PrintedSize.X + 32f;
        }
        if (credit != null) credit.Text = ad.Network + (ad.TestAd ? Lang.T(" · 测试广告", " · TEST AD") : "");
        barBack?.SceneObject.SetActive(rewarded);
        fullRoot?.SetActive(true);
        Layout();
        Refresh();
        World.ApplicationPaused = true;
        ad.Shown?.Invoke();
        return true;
    }

    /// <summary>Closes the current ad when it may be closed (the close button and the back key).</summary>
    public void Close()
    {
        if (CanClose) Finish();
    }

    public void ButtonMessage(SceneObject button)
    {
        if (button.Name == CloseButtonName) Close();
    }

    private void Finish()
    {
        var ad = _current!;
        var earned = _earned;
        _current = null;
        fullRoot?.SetActive(false);
        World.ApplicationPaused = false;
        ad.Closed?.Invoke(earned);
    }

    // ---------------------------------------------------------------- clock

    private void Tick(float dt)
    {
        while (_inbox.TryDequeue(out var action)) action();
        Layout();
        if (_current == null) return;
        _elapsed += dt;
        if (_current.Kind == FullScreenKind.Rewarded)
        {
            if (!_earned && _elapsed >= RewardSeconds)
            {
                _earned = true;
                _current.Earned?.Invoke();
            }
            if (_earned && _elapsed >= RewardSeconds + RewardedLinger)
            {
                Finish();
                return;
            }
        }
        if (World.Input.GetKeyUp(KeyCode.Escape) && CanClose)
        {
            Finish();
            return;
        }
        Refresh();
    }

    // Texts change once a second, not every frame.
    private void Refresh()
    {
        var ad = _current;
        if (ad == null) return;
        var rewarded = ad.Kind == FullScreenKind.Rewarded;
        if (rewarded && barFill != null)
        {
            var width = MathF.Max(barFill.Height, BarWidth * Progress);
            if (barFill.Width != width) barFill.Width = width;
        }
        var closable = CanClose;
        if (closeButton != null && closeButton.SceneObject.ActiveSelf != closable) closeButton.SceneObject.SetActive(closable);
        closeRing?.SceneObject.SetActive(!closable);
        var left = rewarded ? RewardSeconds - _elapsed : InterstitialCloseDelay - _elapsed;
        var seconds = _earned ? -2 : Math.Max(0, (int)MathF.Ceiling(left));
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        if (closeCount != null) closeCount.Text = closable ? "" : seconds.ToString();
        if (note != null)
        {
            note.Text = !rewarded ? Lang.T("钢铁浪潮", "IronTide")
                : _earned ? Lang.T("点 × 或按 Esc 返回游戏", "Close with × or Esc to go back")
                : Lang.T("现在关闭将没有奖励", "Closing now forfeits the reward");
        }
        if (status == null) return;
        if (!rewarded) status.Text = closable ? Lang.T("点 × 或按 Esc 关闭", "Close with × or Esc") : Lang.T($"{seconds} 秒后可关闭", $"Close in {seconds} s");
        else if (_earned) status.Text = Lang.T("奖励已获得！", "Reward earned!");
        else status.Text = Lang.T($"{seconds} 秒后获得奖励", $"Reward in {seconds} s");
        status.Color = _earned ? new Color(1f, 0.84f, 0.3f) : new Color(0.95f, 0.97f, 1f);
    }

    private void Layout()
    {
        var size = World.Ui.VirtualSize;
        if (blocker != null) blocker.Size = size + new Vector2(8, 8);
        if (bannerRoot != null && bannerStrip != null)
        {
            var h = bannerStrip.Height;
            var y = _bannerTop ? size.Y / 2 - h / 2 - 8 : -size.Y / 2 + h / 2 + 8;
            var p = bannerRoot.Transform.LocalPosition;
            if (p.Y != y) bannerRoot.Transform.LocalPosition = new Vector3(0, y, p.Z);
        }
    }
}
