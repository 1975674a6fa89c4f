namespace IronTide.Game.Content.Templates;

/// <summary>What the templates count per game: the fragment shapes go round from the first for each new game.</summary>
public sealed class TemplatesState
{
    public int fragmentSerial;
}
