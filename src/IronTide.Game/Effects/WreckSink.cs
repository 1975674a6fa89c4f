using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Game.Effects;

/// <summary>Lets the wreck of the remains sink into the ground while its scorch mark fades out.</summary>
public sealed class WreckSink : Behaviour
{
    public TexAnima? decal;
    public Transform? model;
    /// <summary>The wreck starts sinking once the decal's opacity falls below this.</summary>
    public float below = 0.3f;
    public float depth = 3f;

    private Vector3 _home;
    private bool _homeTaken;

    protected override void OnActivate()
    {
        if (model == null) return;
        if (!_homeTaken) { _home = model.LocalPosition; _homeTaken = true; }
        model.LocalPosition = _home;
    }

    protected override void OnFrame()
    {
        if (model == null || decal == null || decal.a >= below) return;
        var k = 1f - decal.a / below;
        model.LocalPosition = _home - new Vector3(0f, depth * k, 0f);
    }
}
