/*
 * Walks the world's components, the UI atlas and the font pages, and passes each mesh and texture
 * found to GpuCache.Get, which does the uploading. The private Preload sorts out values by their
 * runtime type. A GL context must exist, and repeating the walk uploads only what is new or
 * changed.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using EngineMesh = IronTide.Engine.Rendering.Mesh;
using EngineTexture = IronTide.Engine.Rendering.Texture;
using Material = IronTide.Engine.Rendering.Material;

namespace IronTide.Desktop.Rendering;

/// <summary>
/// Uploads every mesh and texture the world's objects hold, active or not: what their renderers draw
/// and what any component keeps to swap in later (materials, meshes, textures, sprite atlases).
/// </summary>
internal static class GpuPreloader
{
    public static void Preload(GpuCache cache, World world)
    {
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c is MeshRenderer r)
                {
                    if (r.Mesh != null) cache.Get(r.Mesh);
                    if (r.CrowdMesh != null) cache.Get(r.CrowdMesh);
                    Preload(cache, r.SharedMaterial);
                }
                // Looked up by the component's concrete type; the values may be null or of any
                // kind, which the private Preload sorts out.
                foreach (var field in GpuFields.Of(c.GetType()))
                    Preload(cache, field.GetValue(c));
            }
        }
        if (world.Ui.AtlasReady) Preload(cache, world.Ui.Atlas); // never waits for one still being painted
        // Two passes, regular then bold.
        for (var bold = 0; bold < 2; bold++)
            foreach (var page in FontSystem.Get(bold == 1).Pages) cache.Get(page);
    }

    private static void Preload(GpuCache cache, object? value)
    {
        // Null matches none of the type patterns, so empty fields need no check beforehand.
        switch (value)
        {
            case EngineMesh mesh: cache.Get(mesh); break;
            case EngineTexture texture: cache.Get(texture); break;
            case Material m when m.MainTexture != null: cache.Get(m.MainTexture); break;
            case SpriteAtlas atlas: foreach (var page in atlas.Pages) cache.Get(page); break;
            case System.Collections.IEnumerable list and not string:
                // Items are filtered before recursing, so a list inside a list is not followed.
                foreach (var item in list) if (item is EngineMesh or EngineTexture or Material or SpriteAtlas) Preload(cache, item);
                break;
        }
    }
}
