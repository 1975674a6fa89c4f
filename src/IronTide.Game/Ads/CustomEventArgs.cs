using IronTide.Engine.Core;

namespace IronTide.Game.Ads;

/// <summary>What a bus event carries; the ad events put the placement number in <see cref="IntArg"/>.</summary>
public sealed class CustomEventArgs
{
    public SceneObject? target;
    public int IntArg;
    public float floatArg;
    public bool boolArg;
}
