/*
 * Checks how actions are bound to keys, first on KeyBindings and Prefs alone and then through the
 * settings page of a running host. A binding is stored in the preferences file, so opening that
 * file again plays the part of a restart. Two rules run through the tests: no two actions share a
 * key, and keys with a fixed meaning are refused both when bound and when read from storage. The
 * last test checks which window sizes are offered for a monitor.
 */
using IronTide.Engine.Input;
using IronTide.Engine.Platform;
using IronTide.Engine.Ui;
using IronTide.Game.Hosting;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Shell;

[Collection("GameStatics")]
public sealed class KeyBindingsTests : IDisposable
{
    private readonly ShellFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Lists the current keys in the order of KeyBindings.All, so two snapshots can be compared
    /// position by position.
    /// </summary>
    private static KeyCode[] Keys() => KeyBindings.All.Select(b => KeyBindings.KeyOf(b.Action)).ToArray();

    [Fact]
    public void A_binding_is_kept_in_the_preferences_a_taken_key_swaps_and_reset_brings_the_defaults()
    {
        Prefs.Open(_f.PrefsPath);
        var defaults = Keys();
        Assert.Equal(defaults.Length, defaults.Distinct().Count());

        // No action holds Q, so nothing has to give way and moved is null.
        Assert.True(KeyBindings.Bind(GameAction.Pause, KeyCode.Q, out var moved));
        Assert.Null(moved);
        // 1 belongs to speed: speed takes the pause key's old one.
        Assert.True(KeyBindings.Bind(GameAction.Pause, KeyCode.Alpha1, out moved));
        Assert.Equal(GameAction.Speed, moved);
        // Pause went from P to Q and now takes 1 from speed, which gets Q in exchange. Without the
        // swap speed would be left without a key or share one.
        Assert.Equal(KeyCode.Q, KeyBindings.KeyOf(GameAction.Speed));
        Assert.Equal(Keys().Length, Keys().Distinct().Count());

        Prefs.Open(_f.PrefsPath);
        Assert.Equal((KeyCode.Alpha1, KeyCode.Q), (KeyBindings.KeyOf(GameAction.Pause), KeyBindings.KeyOf(GameAction.Speed)));
        Assert.Contains("Alpha1", File.ReadAllText(_f.PrefsPath));

        KeyBindings.ResetToDefaults();
        Prefs.Open(_f.PrefsPath);
        Assert.Equal(defaults, Keys());
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Tab)]
    [InlineData(KeyCode.W)]
    [InlineData(KeyCode.Left)]
    [InlineData(KeyCode.F11)]
    [InlineData(KeyCode.PadA)]
    public void Keys_with_a_fixed_meaning_cannot_be_bound(KeyCode key)
    {
        // The whole set is compared, because a refused key must not move any other action either.
        var before = Keys();
        Assert.False(KeyBindings.Bind(GameAction.Repair, key, out _));
        Assert.Equal(before, Keys());
    }

    [Theory]
    [InlineData("")]
    [InlineData("NoSuchKey")]
    [InlineData("Escape")]
    [InlineData("42")]
    public void A_stored_key_that_is_unknown_or_unbindable_reads_as_the_default(string stored)
    {
        // The value goes straight into the preferences, past the checks in Bind. "Escape" is a
        // real key name but may not be bound, and "42" matters because .NET's enum parsing accepts
        // plain numbers.
        Prefs.SetString("keyRepair", stored);
        Assert.Equal(KeyCode.Alpha4, KeyBindings.KeyOf(GameAction.Repair));
    }

    [Fact]
    public void The_settings_page_binds_the_next_key_pressed_Esc_cancels_and_the_battle_uses_the_new_key()
    {
        var host = _f.StartToMenu(new GameOptions { Language = "English" });
        host.Press("SetAnOption");
        host.RunFrames(2);
        host.Press("Controls");
        host.RunFrames(1);
        // The Language button belongs to the options, so its absence shows that the controls page
        // has replaced them.
        Assert.False(host.HasButton("Language"));
        host.Press("BindRepair");
        Assert.Contains("Press a key…", host.VisibleTexts());
        // Return presses buttons: refused, and the wait goes on.
        host.PressKey(KeyCode.Return);
        // The message calls the key Enter, although its code is Return.
        Assert.Contains("Enter cannot be bound", host.World.Ui.ToastTexts);
        host.PressKey(KeyCode.R);
        Assert.Equal(KeyCode.R, KeyBindings.KeyOf(GameAction.Repair));
        Assert.Contains("R", host.VisibleTexts());

        host.Press("BindPause");
        host.PressKey(KeyCode.Escape);
        host.RunFrames(1);
        Assert.Equal(KeyCode.P, KeyBindings.KeyOf(GameAction.Pause));
        Assert.True(host.HasButton("BindPause"), "Esc ends the wait, not the page");
        host.PressKey(KeyCode.Escape);
        host.RunFrames(1);
        Assert.True(host.HasButton("Language"), "the next Esc goes back to the options");
        host.RunFrames(1);
        // The focus is back on the button that opened the page, so a player on the keyboard goes
        // on from there.
        Assert.Equal("Controls", host.World.Ui.Focus.Current?.SceneObject.Name);
        Assert.Contains("R", File.ReadAllText(_f.PrefsPath));
    }

    [Theory]
    [InlineData(0, 0, 13)]        // unknown monitor: every preset
    [InlineData(1920, 1080, 7)]
    [InlineData(1366, 768, 2)]
    [InlineData(2560, 1080, 8)]  // 21:9, too short for 1920 × 1200
    [InlineData(800, 600, 1)]     // nothing fits: the smallest is still offered
    public void Window_presets_are_those_that_fit_the_monitor(int w, int h, int count)
    {
        var fit = GameSettings.SizesThatFit(w, h);
        Assert.Equal(count, fit.Count);
        // Skipped for an unknown monitor, which has no size to compare with, and for the single
        // fallback, which is larger than the 800 × 600 monitor.
        if (w > 0 && count > 1) Assert.All(fit, s => Assert.True(s.W <= w && s.H <= h));
        // Tests for 16:9 in whole numbers, without rounding: 1280 × 9 and 720 × 16 are both 11520.
        if (count > 1) Assert.Contains(fit, s => s.W * 9 == s.H * 16);
        // Rounding to two places makes the ratios comparable as doubles: 1280 / 720 gives 1.78,
        // 1280 / 800 gives 1.6 and 2560 / 1080 gives 2.37.
        var ratios = GameSettings.WindowSizes.Select(s => Math.Round((double)s.W / s.H, 2)).ToHashSet();
        Assert.Superset(new HashSet<double> { 1.78, 1.6, 2.37 }, ratios);
    }
}
