namespace IronTide.Engine.Core;

/// <summary>Moments a component type overrides; computed once per type.</summary>
[Flags]
internal enum MomentMask
{
    None = 0,
    Create = 1,
    Activate = 2,
    FirstFrame = 4,
    Frame = 8,
    Physics = 16,
    Deactivate = 32,
    Destroyed = 64,
    TriggerEnter = 128,
    TriggerExit = 256,
}
