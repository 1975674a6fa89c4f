namespace IronTide.Desktop;

/// <summary>The desktop could not start: no display, no OpenGL 3.3, a shader the driver refuses.</summary>
public sealed class DesktopStartException(string message) : Exception(message);
