namespace IronTide.Engine.Audio;

/// <summary>One sound that started: what, when, how loud, and from where.</summary>
public readonly struct AudioPlayRecord
{
    /// <summary>The clock's frame count when it started (a play between steps carries the last step's number).</summary>
    public long Frame { get; init; }
    public AudioClip Clip { get; init; }
    public string ClipName => Clip.Name;
    /// <summary>The volume asked for (one-shot scale × source volume), before the master volume.</summary>
    public float Volume { get; init; }
    public bool Loop { get; init; }
    public bool OneShot { get; init; }
    /// <summary>The source that played it; null for the world's one-shot player.</summary>
    public AudioSource? Source { get; init; }
    public string? SourceName => Source?._owner?.Name;

    public override string ToString() =>
        $"frame {Frame}: {ClipName} vol {Volume:0.##}{(Loop ? " loop" : "")}{(OneShot ? " one-shot" : "")}{(SourceName != null ? " on " + SourceName : "")}";
}
