/*
 * Behaves exactly as its base: requests do nothing, readiness stays false.
 */
namespace IronTide.Game.Ads;

public sealed class PelmoraADHelper : PlaceholderAdHelper;
