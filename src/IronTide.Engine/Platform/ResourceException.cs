/*
 * Raised when a resource path cannot be resolved or read; Resources.Exists turns it into false.
 */
namespace IronTide.Engine.Platform;

public sealed class ResourceException(string message, Exception? inner = null) : Exception(message, inner);
