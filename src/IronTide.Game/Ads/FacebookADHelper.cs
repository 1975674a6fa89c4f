/*
 * Ignores ad requests through its base; initialisation still records the ids.
 */
namespace IronTide.Game.Ads;

public sealed class FacebookADHelper : PlaceholderAdHelper;
