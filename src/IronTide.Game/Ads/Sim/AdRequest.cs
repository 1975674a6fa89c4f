namespace IronTide.Game.Ads.Sim;

/// <summary>A load request; the simulated network needs nothing in it.</summary>
public sealed class AdRequest;
