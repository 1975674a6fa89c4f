using IronTide.Engine.Painting;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Art.Sprites;

namespace IronTide.Game.Content;

/// <summary>The game's sprite atlas, painted once per process and shared by every world.</summary>
public static class GameArt
{
    public static SpriteAtlas Atlas => GameSprites.Shared;

    /// <summary>Starts painting the atlas on worker threads (while the window opens, say), after <paramref name="first"/>.</summary>
    public static void PrepareInBackground(Action? first = null) => GameSprites.PaintInBackground(first);

    /// <summary>The atlas being painted by <see cref="PrepareInBackground"/>, or null when there is none or it was taken.</summary>
    public static Task<SpriteAtlas>? Painting => GameSprites.Painting;

    /// <summary>Gives <paramref name="ui"/> the atlas: at once when it is painted, else when a sprite first needs it.</summary>
    public static void InstallAtlas(UiWorld ui)
    {
        if (GameSprites.Painting is { } painting) ui.UseAtlas(painting);
        else ui.Atlas = Atlas;
    }
}
