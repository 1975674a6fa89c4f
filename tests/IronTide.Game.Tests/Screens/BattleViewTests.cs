using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Game.Player;
using static IronTide.Game.Shell.UIManager;

namespace IronTide.Game.Tests.Screens;

/// <summary>What the battle's view keeps in sight at every window shape: the tank, clear of walls, banners and the HUD.</summary>
[Collection("GameStatics")]
public sealed class BattleViewTests : IDisposable
{
    private readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    public static TheoryData<int, int> Shapes => new()
    {
        { 1280, 720 }, { 1024, 768 }, { 1024, 600 }, { 700, 700 }, { 1920, 1200 }, { 2560, 1080 },
    };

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
        host.RunFrames(2);
        var tank = PlayerManager.playerTransform!;
        var size = host.Backend.ScreenSize;
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            // Close to the wall already, then a drive into it.
            tank.Position = new Vector3(dir.X * 120f, tank.Position.Y, dir.Y * 85f);
            host.HoldMove(dir, 2.5);
            host.RunFor(0.3);
            var p = tank.Position;
            Assert.InRange(p.X, Arena.MinX, Arena.MaxX);
            Assert.InRange(p.Z, Arena.MinZ, Arena.MaxZ);
            AssertInMiddleHalf(host.ScreenPointOf(tank.SceneObject), size, $"driving {dir}");
        }
        Assert.Equal(GameState.run, gameState);
    }
}
