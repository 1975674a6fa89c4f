using IronTide.Engine.Core;

namespace IronTide.Engine.Ui;

/// <summary>`world.Ui`: the world's UI, registered with it on first use.</summary>
public static class WorldUi
{
    extension(World world)
    {
        public UiWorld Ui => world.System(static w => new UiWorld(w));
    }
}
