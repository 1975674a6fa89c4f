using IronTide.Engine.Core;

namespace IronTide.Engine.Audio;

/// <summary>`world.Audio`: the world's sound, registered with it on first use.</summary>
public static class WorldAudio
{
    extension(World world)
    {
        public AudioWorld Audio => world.System(static w => new AudioWorld(w));
    }
}
