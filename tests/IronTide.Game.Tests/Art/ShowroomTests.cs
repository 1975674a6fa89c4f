/*
 * Renders the showroom, a scene with the art exhibits laid out together, through PreviewRaster and
 * checks exhibit counts, unique names, triangle budgets and how much of the picture is covered.
 * When IRONTIDE_ART_PREVIEW names a folder, SavePictures also moves the scene's own camera from
 * exhibit to exhibit and writes PNG sheets there. The coverage figure is taken before that, while
 * the camera still stands where Build put it.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Game.Content.Art;

namespace IronTide.Game.Tests.Art;

public sealed class ShowroomTests
{
    [Fact]
    public void Showroom_renders_every_exhibit()
    {
        // Has to come before Build, which takes no world, yet whose objects are rendered from this
        // one below.
        var world = new World(1);
        var scene = Showroom.Build();
        Assert.Equal(PlayerTankArt.ModelCount * PlayerTankArt.TierCount + 1, scene.PlayerTanks.Count);
        Assert.Equal(EnemyArt.Kinds.Count + 3, scene.Enemies.Count);
        Assert.Equal(scene.Exhibits.Count, scene.Exhibits.Select(e => e.Name).Distinct().Count());
        foreach (var e in scene.Exhibits)
        {
            var tris = ArtStats.VisibleTriangles(e.Root);
            Assert.True(tris > 0, $"{e.Name} shows nothing");
            // PlayerEffects is excused from the upper limit but still has to show something. The
            // limit is strict: 1499 triangles pass, 1500 fail.
            if (e.Name != "PlayerEffects") Assert.True(tris < 1500, $"{e.Name}: {tris} triangles");
        }

        var raster = new PreviewRaster(640, 360);
        var coverage = raster.Render(world);
        // Save pictures when asked to (for looking at the art).
        var dir = Environment.GetEnvironmentVariable("IRONTIDE_ART_PREVIEW");
        // Runs ahead of the coverage assertion, so a render that covers too little still leaves
        // pictures to look at.
        if (!string.IsNullOrEmpty(dir)) SavePictures(world, scene, dir);
        Assert.True(coverage > 0.5f, $"coverage {coverage}");
    }

    /// <summary>
    /// The wide shot has to be rendered first: the later loops move the shared camera and do not
    /// put it back.
    /// </summary>
    private static void SavePictures(World world, Showroom.Scene scene, string dir)
    {
        Directory.CreateDirectory(dir);
        var big = new PreviewRaster(1600, 900);
        big.Render(world);
        big.SavePng(Path.Combine(dir, "showroom.png"));
        var close = new PreviewRaster(400, 300);
        var cam = scene.Camera.Transform;
        var sheets = new Dictionary<string, List<Showroom.Exhibit>>();
        foreach (var e in scene.Exhibits)
        {
            var key = e.Name.StartsWith("Player") ? "players" : e.Name.StartsWith("Enemy") || e.Name.StartsWith("Boss") ? "enemies" : "props";
            if (!sheets.TryGetValue(key, out var l)) sheets[key] = l = new List<Showroom.Exhibit>();
            l.Add(e);
        }
        foreach (var (key, list) in sheets)
        {
            const int cols = 5;
            // Rounds the row count up: 11 exhibits give (11 + 4) / 5 = 3 rows.
            var sheet = new PreviewRaster(cols * close.Width, (list.Count + cols - 1) / cols * close.Height);
            for (var i = 0; i < list.Count; i++)
            {
                var e = list[i];
                var p = e.Root.Transform.Position;
                var s = e.Root.Transform.LossyScale.X;
                // Sets how far the camera stands off. A boss at scale 1.5 gets a reach of 12,
                // which puts the camera 13.2 above and 10.2 behind it.
                var reach = e.Name.StartsWith("Enemy") || e.Name.StartsWith("Player") ? 9f : e.Name.StartsWith("Boss") ? 8f * s : 4.5f;
                // The battle's view: from behind and above, looking down steeply.
                cam.Position = p + new Vector3(0, reach * 1.1f, -reach * 0.85f);
                cam.LookAt(p + new Vector3(0, 1, 0));
                close.Render(world);
                // Fills row by row: exhibit 7 goes to column 2, row 1, at pixel (800, 300).
                sheet.Blit(close, i % cols * close.Width, i / cols * close.Height);
            }
            sheet.SavePng(Path.Combine(dir, key + ".png"));
        }

        // Three-quarter views of the player tanks' top tiers and a few enemies, large.
        var hero = new PreviewRaster(800, 600);
        var heroSheet = new PreviewRaster(hero.Width * 3, hero.Height * 2);
        // The names have to match exhibit names exactly, and the 3 by 2 sheet has room for six.
        string[] names = ["Player0_T3", "Player1_T3", "PlayerEffects", "Enemy5", "EnemyFiring", "Explosion"];
        for (var i = 0; i < names.Length; i++)
        {
            var e = scene.Exhibits.Find(x => x.Name == names[i])!;
            var p = e.Root.Transform.Position;
            cam.Position = p + new Vector3(-6.5f, 6.5f, -7.5f);
            cam.LookAt(p + new Vector3(0, 1.2f, 0));
            hero.Render(world);
            heroSheet.Blit(hero, i % 3 * hero.Width, i / 3 * hero.Height);
        }
        heroSheet.SavePng(Path.Combine(dir, "closeups.png"));
    }
}
