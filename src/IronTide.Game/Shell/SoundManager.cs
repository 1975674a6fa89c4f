using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Game.Progress;

namespace IronTide.Game.Shell;

/// <summary>Sets the sound source on its object to the effects volume when created.</summary>
public class SoundManager : Behaviour
{
    protected override void OnCreate()
    {
        var source = GetComponent<AudioSource>();
        if (source != null) source.Volume = Loudness.Sound;
    }
}
