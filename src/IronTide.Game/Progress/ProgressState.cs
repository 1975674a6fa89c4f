namespace IronTide.Game.Progress;

/// <summary>This game's progress record and the save file that keeps it.</summary>
public sealed class ProgressState
{
    public UserData userData = new();
    public readonly GameData gameData = new();
}
