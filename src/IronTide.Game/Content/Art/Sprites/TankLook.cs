namespace IronTide.Game.Content.Art.Sprites;

/// <summary>How a side-view tank picture looks.</summary>
internal sealed record TankLook(uint Body)
{
    public int Barrels { get; init; } = 1;
    public float BarrelLength { get; init; } = 1f;
    public float TurretScale { get; init; } = 1f;
    public bool Skirts { get; init; }
    public bool TurretPlates { get; init; }
    public bool Reactive { get; init; }
    public bool MuzzleBrake { get; init; }
    public bool MissilePod { get; init; }
    public uint? Trim { get; init; }
    public bool Star { get; init; }
    public uint? Stripe { get; init; }
    /// <summary>Rear-deck cargo: a mine crate with hazard stripes.</summary>
    public bool Crate { get; init; }
    /// <summary>Hover pads instead of tracks.</summary>
    public bool Hover { get; init; }
    /// <summary>Barrel raised by this many degrees (artillery).</summary>
    public float Elevation { get; init; }
    public bool RocketRack { get; init; }
}
