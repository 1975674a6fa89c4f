/*
 * Takes no-op requests from its base and never reports rewards ready.
 */
namespace IronTide.Game.Ads;

public sealed class OstrelADHelper : PlaceholderAdHelper;
