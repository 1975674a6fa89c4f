namespace IronTide.Game.Ads;

/// <summary>A settings file that cannot be used; the message names the element and what was wrong (never an id).</summary>
public sealed class AdSettingsException(string message, Exception? inner = null) : Exception(message, inner);
