using IronTide.Engine.Painting;
using SkiaSharp;

namespace IronTide.Game.Content.Art.Sprites;

/// <summary>One sprite of the game's atlas: its name, pixel size, painter and 9-slice borders.</summary>
internal sealed record SpriteDef(string Name, int Width, int Height, Action<SKCanvas, int, int> Paint, SpriteBorder? Border = null, float PixelsPerUnit = GameSprites.Scale);
