namespace IronTide.Engine.Platform;

/// <summary>No data folder can be found without being told one.</summary>
public sealed class DataFolderException(string message) : Exception(message);
