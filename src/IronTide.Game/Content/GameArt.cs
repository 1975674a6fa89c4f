using IronTide.Engine.Painting;
using IronTide.Game.Content.Art.Sprites;

namespace IronTide.Game.Content;

/// <summary>The game's sprite atlas, painted once per process and shared by every world.</summary>
public static class GameArt
{
    public static SpriteAtlas Atlas => GameSprites.Shared;

    /// <summary>Starts painting the atlas on worker threads (while the window opens, say).</summary>
    public static void PrepareInBackground() => GameSprites.PaintInBackground();
}
