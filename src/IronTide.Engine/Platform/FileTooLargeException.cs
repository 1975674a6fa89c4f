namespace IronTide.Engine.Platform;

/// <summary>A file larger than its format allows; it is not read.</summary>
public sealed class FileTooLargeException(string path, long maxBytes)
    : IOException($"{path} is larger than {FormatSize(maxBytes)}, the most its kind of file may hold")
{
    private static string FormatSize(long bytes) =>
        bytes >= 1 << 20 ? $"{bytes / (1 << 20)} MiB" : bytes >= 1 << 10 ? $"{bytes / (1 << 10)} KiB" : $"{bytes} bytes";
}
