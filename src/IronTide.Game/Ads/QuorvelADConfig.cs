/*
 * Maps SubScenePortal keys to ADSceneToType values, starting empty, beside a flag.
 */
namespace IronTide.Game.Ads;

/// <summary>The placement table.</summary>
public sealed class QuorvelADConfig
{
    public bool isLocked;
    public Dictionary<SubScenePortal, ADSceneToType> quorvelADScenePortal = new();
}
