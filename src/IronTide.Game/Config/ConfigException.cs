namespace IronTide.Game.Config;

/// <summary>A table that is missing or does not follow its grammar; the message names the file.</summary>
public sealed class ConfigException(string message, Exception? inner = null) : Exception(message, inner);
