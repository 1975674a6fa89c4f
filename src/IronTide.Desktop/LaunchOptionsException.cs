namespace IronTide.Desktop;

/// <summary>A command line that cannot be used; the message names the option and what was wrong.</summary>
public sealed class LaunchOptionsException(string message) : Exception(message);
