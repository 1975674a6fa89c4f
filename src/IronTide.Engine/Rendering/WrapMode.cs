namespace IronTide.Engine.Rendering;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum WrapMode
{
    /// <summary>Plays to the end, leaves the last pose and stops.</summary>
    Once,
    Loop,
    /// <summary>Back and forth between start and end.</summary>
    PingPong,
    /// <summary>Holds the last pose and keeps counting as playing until stopped.</summary>
    ClampForever,
}
