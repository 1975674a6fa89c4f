using IronTide.Engine.Core;

namespace IronTide.Engine.Input;

/// <summary>`world.Input`: the world's input of the frame, registered with it on first use.</summary>
public static class WorldInput
{
    extension(World world)
    {
        public InputState Input => world.System(static w => new InputState());
    }
}
