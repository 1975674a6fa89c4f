namespace IronTide.Engine.Core;

/// <summary>An exception thrown by game code, rethrown when <see cref="World.ThrowOnError"/> is set.</summary>
public sealed class GameCodeException(string context, Exception inner) : Exception($"{context}: {inner.Message}", inner);
