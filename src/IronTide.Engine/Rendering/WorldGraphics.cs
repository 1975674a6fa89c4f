using IronTide.Engine.Core;

namespace IronTide.Engine.Rendering;

/// <summary>`world.Graphics`: the world's graphics, registered with it on first use.</summary>
public static class WorldGraphics
{
    extension(World world)
    {
        public RenderWorld Graphics => world.System(static w => new RenderWorld(w));

        /// <summary>What the backend measured of the last frame it drew (a headless one draws nothing).</summary>
        public FrameStats Stats => world.Graphics.Stats;
    }
}
