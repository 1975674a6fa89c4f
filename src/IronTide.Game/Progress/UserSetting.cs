/*
 * Holds both volumes, which stay 1 until set or loaded.
 */
namespace IronTide.Game.Progress;

public sealed class UserSetting
{
    public float sound_volume = 1;
    public float music_volume = 1;
}
