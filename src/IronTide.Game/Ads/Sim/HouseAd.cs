using IronTide.Engine.Rendering;

namespace IronTide.Game.Ads.Sim;

/// <summary>One house ad of IronTide: a tip or an upgrade teaser, with its illustration.</summary>
public sealed record HouseAd(string Id, HouseAdKind Kind, string Title, string Body, string Line, string Art, Color Accent);
