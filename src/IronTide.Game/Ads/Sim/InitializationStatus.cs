/*
 * Empty result that MobileAds.Initialize passes to its callback after accepting an app id.
 */
namespace IronTide.Game.Ads.Sim;

public sealed class InitializationStatus;
