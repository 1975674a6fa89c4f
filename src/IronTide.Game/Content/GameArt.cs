using IronTide.Engine.Painting;

namespace IronTide.Game.Content;

/// <summary>The game's sprite atlas, painted once per process.</summary>
public static class GameArt
{
    private static SpriteAtlas? _atlas;
    private static readonly object Gate = new();

    public static SpriteAtlas Atlas
    {
        get
        {
            lock (Gate) return _atlas ??= Create();
        }
    }

    private static SpriteAtlas Create()
    {
        var atlas = DefaultSprites.CreateAtlas();
        return atlas;
    }
}
