/*
 * Checks that the camera framing and the HUD layout keep the tank and the ground round it visible
 * at several window sizes. Each test brings a headless game into a battle through HudFixture, sets
 * the backend's screen size, runs frames, and then compares rectangles or points on screen. World
 * points are projected by the main camera to window pixels; the play area test takes them on into
 * layout units, because its panel rectangles are in those units. The game keeps its state in
 * statics, so the class belongs to the GameStatics collection and the fixture is disposed after
 * each case.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Player;
using static IronTide.Game.Shell.UIManager;

namespace IronTide.Game.Tests.Screens;

/// <summary>What the battle's view keeps in sight at every window shape: the tank, clear of walls, banners and the HUD.</summary>
[Collection("GameStatics")]
public sealed class BattleViewTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every row of a theory starts a
    /// game of its own.
    /// </summary>
    private readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The shapes run from square (700x700, ratio 1.0) to very wide (2560x1080, ratio about 2.37),
    /// so both a narrow and a wide view are tried.
    /// </summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 1280, 720 }, { 1024, 768 }, { 1024, 600 }, { 700, 700 }, { 1920, 1200 }, { 2560, 1080 },
    };

    /// <summary>
    /// The bounds count as inside. At 1280x720 the tank may be at X 320 to 960 and Y 180 to 540.
    /// </summary>
    private static void AssertInMiddleHalf(Vector2 p, Vector2 size, string where)
    {
        Assert.True(p.X >= size.X * 0.25f && p.X <= size.X * 0.75f && p.Y >= size.Y * 0.25f && p.Y <= size.Y * 0.75f,
            $"{where}: tank at ({p.X:0}, {p.Y:0}) of {size.X}x{size.Y}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Driving_into_every_wall_and_corner_keeps_the_tank_inside_the_field_and_the_middle_half_of_the_view(int w, int h)
    {
        var host = _f.Running();
        host.Backend.ScreenSize = new Vector2(w, h);
        // The new size needs frames to reach the camera and the layout before positions are judged
        // against it.
        host.RunFrames(2);
        var tank = PlayerManager.playerTransform!;
        var size = host.Backend.ScreenSize;
        for (var i = 0; i < 8; i++)
        {
            // Eight directions 45 degrees apart: i = 0 gives (0, 1) towards +Z, i = 2 gives (1, 0)
            // towards +X, and odd values give the diagonals that end in corners.
            var a = i * MathF.Tau / 8;
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            // Close to the wall already, then a drive into it.
            tank.Position = new Vector3(dir.X * 120f, tank.Position.Y, dir.Y * 85f);
            // Starting near the edge keeps the drive short: i = 2 starts at X 120, and the first
            // diagonal at about (85, 60).
            host.HoldMove(dir, 2.5);
            host.RunFor(0.3);
            var p = tank.Position;
            Assert.InRange(p.X, Arena.MinX, Arena.MaxX);
            Assert.InRange(p.Z, Arena.MinZ, Arena.MaxZ);
            // The field limits above prove the walls hold; this proves the camera still follows
            // when the tank is pressed against one.
            AssertInMiddleHalf(host.ScreenPointOf(tank.SceneObject), size, $"driving {dir}");
        }
        // A battle that ended or paused on the way would make the later drives meaningless, so the
        // state must still be run.
        Assert.Equal(GameState.run, gameState);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_play_area_round_the_tank_lies_clear_of_the_hud_and_inside_the_window(int w, int h)
    {
        var host = _f.Running();
        host.Backend.ScreenSize = new Vector2(w, h);
        host.RunFor(0.5);
        var cam = Engine.Rendering.Camera.Main!;
        var root = _f.World.Ui.Root!;
        // Zeroing Y puts the sampled points on the ground, whatever height the tank's own origin
        // has.
        var tank = PlayerManager.playerTransform!.Position with { Y = 0 };
        // A panel without a layout rectangle becomes the default one and is dropped as empty. The
        // check that follows keeps the test from passing merely because no panel was left to
        // compare.
        var panels = Game.Shell.HudKeepOut.Panels.Where(k => k.frames).Select(k => k.TryLayoutRect(out var r) ? r : default).Where(r => !r.IsEmpty).ToList();
        Assert.NotEmpty(panels);
        var visible = root.VirtualRect;
        // The two loops sample a 3 by 3 grid relative to the tank: left edge, middle and right
        // edge, each at the near limit, the tank's own depth and the far limit.
        foreach (var x in new[] { -1f, 0f, 1f })
            foreach (var z in new[] { Game.Screens.BattleFraming.PlayNear, 0f, Game.Screens.BattleFraming.PlayFar })
            {
                var world = tank + new Vector3(x * Game.Screens.BattleFraming.PlayHalfWidth, 0, z);
                var px = cam.WorldToScreenPoint(world);
                // The pixel position is converted to layout units because both the visible
                // rectangle and the panel rectangles are expressed in them.
                var ui = root.ScreenToUi(new Vector2(px.X, px.Y));
                Assert.True(visible.Contains(ui), $"{w}x{h}: play area point {world} at {ui} is outside the window {visible}");
                foreach (var r in panels)
                    Assert.False(r.Contains(ui), $"{w}x{h}: play area point {world} at {ui} lies under a HUD panel {r} (fov {cam.FieldOfView})");
            }
    }

    /// <summary>The ground point under a window pixel.</summary>
    private static Vector3 GroundUnder(Vector2 px)
    {
        var ray = Engine.Rendering.Camera.Main!.ScreenPointToRay(px);
        // Solves Origin.Y + t * Direction.Y = 0. A ray from height 10 with a Y direction of -0.5
        // gives t = 20. The ray must not run parallel to the ground, or the division has no usable
        // result.
        var t = -ray.Origin.Y / ray.Direction.Y;
        return ray.Origin + ray.Direction * t;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(700, 700)]
    public void Damage_numbers_are_not_drawn_over_hud_panels(int w, int h)
    {
        var host = _f.Running();
        host.Backend.ScreenSize = new Vector2(w, h);
        host.RunFor(0.3);
        var status = _f.World.Ui.FindWidget("StatusPanel")!;
        var statusPx = host.World.Ui.ScreenRectOf(status);
        // Just under the status panel's middle (it rises into it), at the window's middle, and under the pause button.
        var pause = host.World.Ui.ScreenRectOf(_f.World.Ui.FindButton("Pause", under: "GameScene")!);
        // The three values differ so that a label's text tells which spot it came from. Y grows
        // upwards in these rectangles, so YMin - 20 lies 20 pixels below the status panel.
        var spots = new[]
        {
            (777, new Vector2((statusPx.XMin + statusPx.XMax) / 2, statusPx.YMin - 20)),
            (555, new Vector2(w / 2f, h / 2f)),
            (333, new Vector2((pause.XMin + pause.XMax) / 2, (pause.YMin + pause.YMax) / 2)),
        };
        // Show takes a place in the world, so each pixel is first traced back to the ground point
        // that appears there.
        foreach (var (n, px) in spots) Game.Enemies.DamageNumbers.Show(GroundUnder(px), n);
        // Unlike the play area test, this one compares in window pixels, the units of the
        // ScreenRect of the visible items.
        var panels = Game.Shell.HudKeepOut.Panels.Where(k => k.TryWorldRect(out _)).Select(k => host.World.Ui.ScreenRectOf(k.widget!)).ToList();
        var seen = new HashSet<string>();
        // The numbers move while they live, so one that starts clear of a panel may reach it
        // later; hence a check on each frame.
        for (var frame = 0; frame < 40; frame++)
        {
            host.RunFrames(1);
            foreach (var v in host.World.Ui.CollectVisible())
            {
                // Almost transparent labels count as not drawn, which is what lets a number be
                // hidden near a panel without failing.
                if (v.Kind != Engine.Ui.UiKind.Label || v.Alpha < 0.01f || !v.Path.Contains("DamageNumbers", StringComparison.Ordinal)) continue;
                seen.Add(v.Text!);
                foreach (var r in panels)
                    Assert.False(r.XMin < v.ScreenRect.XMax && v.ScreenRect.XMin < r.XMax && r.YMin < v.ScreenRect.YMax && v.ScreenRect.YMin < r.YMax,
                        $"{w}x{h}: damage number {v.Text} at {v.ScreenRect} over a HUD panel {r}");
            }
        }
        // Only the number at the window's middle has to appear. The other two may be suppressed,
        // but without this one the loop could pass with nothing drawn at all.
        Assert.Contains("555", seen);
    }

    /// <summary>The tank's hull (ground to turret) on screen, in window pixels, grown by <paramref name="margin"/>.</summary>
    private static Engine.Ui.UiRect TankOnScreen(float margin)
    {
        // Projects the eight corners of a box 5.2 wide, 5.2 deep and 2.5 high round the tank and
        // keeps the extremes. The bounds start inverted, so the first corner sets all four of
        // them. Heights are measured from the ground, not from the tank's Y.
        var cam = Engine.Rendering.Camera.Main!;
        var p = PlayerManager.playerTransform!.Position;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var dx in new[] { -2.6f, 2.6f })
            foreach (var dz in new[] { -2.6f, 2.6f })
                foreach (var y in new[] { 0f, 2.5f })
                {
                    var s = cam.WorldToScreenPoint(new Vector3(p.X + dx, y, p.Z + dz));
                    x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y); x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
                }
        return new Engine.Ui.UiRect(x0 - margin, y0 - margin, x1 + margin, y1 + margin);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: X 0 to
    /// 10 and X 10 to 20 are apart.
    /// </summary>
    private static bool Overlap(Engine.Ui.UiRect a, Engine.Ui.UiRect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    public static TheoryData<int, int, float, float> BannerCases()
    {
        // Four shapes times five tank positions give 20 cases. The positions are the centre, far
        // out along +Z and -Z, out to +X, and a corner, where the tank may sit elsewhere on screen
        // and leave the banners different room.
        var data = new TheoryData<int, int, float, float>();
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (1024, 600), (700, 700) })
            foreach (var (x, z) in new[] { (0f, 0f), (0f, 86f), (0f, -96f), (126f, 40f), (-126f, -96f) })
                data.Add(w, h, x, z);
        return data;
    }

    [Theory]
    [MemberData(nameof(BannerCases))]
    public void The_wave_banner_and_the_warning_never_cover_the_tank_or_each_other(int w, int h, float x, float z)
    {
        var host = _f.Running();
        host.Backend.ScreenSize = new Vector2(w, h);
        PlayerManager.playerTransform!.Position = new Vector3(x, 0.5f, z);
        var both = false;
        for (var frame = 0; frame < 150; frame++)
        {
            host.RunFrames(1);
            // Measured again each frame, since the tank's place on screen can change while the
            // camera moves.
            var tank = TankOnScreen(6f);
            var banners = new List<(string, Engine.Ui.UiRect)>();
            foreach (var v in host.World.Ui.CollectVisible())
            {
                if (v.Alpha < 0.05f) continue;
                // Both name and path are compared because a name such as Sprite is not unique; the
                // shell's background has a child of that name too.
                var isTip = v.Name == "Ribbon" && v.Path.Contains("TipWavePanel", StringComparison.Ordinal);
                var isWarn = v.Name == "Sprite" && v.Path.Contains("WarnSpecialEffect", StringComparison.Ordinal);
                if (!isTip && !isWarn) continue;
                banners.Add((v.Name, v.ScreenRect));
                Assert.False(Overlap(v.ScreenRect, tank), $"{w}x{h}, tank at ({x}, {z}), frame {frame}: {v.Name} at {v.ScreenRect} covers the tank at {tank}");
                // One pixel of slack allows for rounding at the top and bottom edges.
                Assert.True(v.ScreenRect.YMin >= -1 && v.ScreenRect.YMax <= h + 1, $"{w}x{h}: {v.Name} at {v.ScreenRect} runs off the window");
            }
            if (banners.Count == 2)
            {
                both = true;
                Assert.False(Overlap(banners[0].Item2, banners[1].Item2), $"{w}x{h}, tank at ({x}, {z}), frame {frame}: the banners overlap: {banners[0]} {banners[1]}, tank {tank}");
            }
        }
        // Without this the overlap check could pass simply because no frame ever held two banners.
        Assert.True(both, "the wave banner and the warning never showed together");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(700, 700)]
    public void The_countdown_card_leaves_the_tank_in_view_and_stands_above_it(int w, int h)
    {
        // The window has its shape before the battle opens, as in play.
        var host = _f.ToBattle(atMenu: () =>
        {
            _f.Host.Backend.ScreenSize = new Vector2(w, h);
            _f.Host.RunFrames(2); // the menu lays itself out for the new shape
        });
        host.RunFor(1);
        // One second is well inside the five-second countdown, so the card must still be up and
        // the battle not yet running.
        Assert.NotEqual(GameState.run, gameState);
        var card = host.World.Ui.ScreenRectOf(host.World.Ui.FindWidget("Panel", under: "PromptPanel")!);
        var tank = TankOnScreen(6f);
        // Y grows upwards here, so "above" in the next check means that the card's lower edge,
        // YMin, is higher than the tank's upper edge, YMax.
        Assert.False(Overlap(card, tank), $"{w}x{h}: the countdown card {card} covers the tank");
        // There is room above the tank at the start, and the card takes it once the window's layout has settled.
        Assert.True(card.YMin > tank.YMax, $"{w}x{h}: the countdown card {card} is not above the tank {tank}");
    }
}
