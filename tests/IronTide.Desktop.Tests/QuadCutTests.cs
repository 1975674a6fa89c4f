using System.Numerics;
using IronTide.Desktop.Rendering;

namespace IronTide.Desktop.Tests;

public class QuadCutTests
{
    public static TheoryData<string, Vector4[]> Cases => new()
    {
        { "a button in the middle", [new(500, 300, 780, 380)] },
        { "a column of buttons", [new(420, 330, 860, 400), new(420, 240, 860, 300), new(420, 150, 630, 210), new(650, 150, 860, 210), new(490, 60, 790, 110)] },
        { "overlapping holes", [new(100, 100, 400, 400), new(300, 300, 600, 500)] },
        { "a hole past the edges", [new(-50, -50, 200, 900)] },
        { "a hole covering everything", [new(-1, -1, 1300, 800)] },
        { "touching edges only", [new(1280, 0, 1400, 720), new(0, 720, 1280, 800)] },
        { "many small holes", [.. Enumerable.Range(0, 30).Select(i => new Vector4(i * 40 + 5, (i % 5) * 140 + 10, i * 40 + 35, (i % 5) * 140 + 90))] },
    };

    /// <summary>
    /// The pieces never overlap, stay inside the quad and leave out nothing but holes: sampled at pixel
    /// centres, every point is covered once unless a hole holds it (then at most once, when the room for
    /// pieces ran out and the rest was left uncut).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pieces_tile_the_quad_less_its_holes(string name, Vector4[] holes)
    {
        var rect = new Vector4(0, 0, 1280, 720);
        var pieces = new Vector4[48];
        var n = ScreenRects.CutHoles(rect, holes, pieces);
        static bool In(Vector4 r, float x, float y) => x > r.X && x < r.Z && y > r.Y && y < r.W;
        var cut = 0;
        for (var y = 0.5f; y < 720; y += 7)
            for (var x = 0.5f; x < 1280; x += 7)
            {
                var covered = pieces.Take(n).Count(p => In(p, x, y));
                var holed = holes.Any(h => In(h, x, y));
                Assert.True(covered <= 1, $"{name}: ({x}, {y}) covered {covered} times");
                if (!holed) Assert.True(covered == 1, $"{name}: ({x}, {y}) left out");
                if (holed && covered == 0) cut++;
            }
        Assert.All(pieces.Take(n), p => Assert.True(p.X >= rect.X && p.Y >= rect.Y && p.Z <= rect.Z && p.W <= rect.W && p.X < p.Z && p.Y < p.W, name));
        if (name != "touching edges only") Assert.True(cut > 0, $"{name}: nothing cut");
    }
}
