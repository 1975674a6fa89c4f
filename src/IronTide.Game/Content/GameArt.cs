using IronTide.Engine.Painting;
using IronTide.Game.Content.Art.Sprites;

namespace IronTide.Game.Content;

/// <summary>The game's sprite atlas, painted once per process and shared by every world.</summary>
public static class GameArt
{
    public static SpriteAtlas Atlas => GameSprites.Shared;
}
