namespace IronTide.Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// The game's own state for this run: its battle, its save, its ads. The engine never looks inside;
    /// a new world starts without one, so a second game in the same process starts clean.
    /// </summary>
    public object? Session { get; set; }
}
