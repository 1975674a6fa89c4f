namespace IronTide.Game;

/// <summary>Facts about the game build.</summary>
public static class GameBuild
{
    public const string Title = "IronTide";
}
