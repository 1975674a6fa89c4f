namespace IronTide.Engine.Platform;

/// <summary>The file system in use, and reading helpers on top of it.</summary>
public static class Disk
{
    /// <summary>The machine's file system unless a test put another in.</summary>
    public static IFileSystem Current { get; set; } = RealFileSystem.Instance;

    internal static void ResetStatics() => Current = RealFileSystem.Instance;

    /// <summary>
    /// Reads a whole file, refusing one larger than <paramref name="maxBytes"/> without reading past the
    /// limit (a file of gigabytes costs no more than one at the limit).
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var s = Current.OpenRead(path);
        var buffer = new byte[Math.Min(maxBytes + 1L, 64 * 1024)];
        var ms = new MemoryStream();
        int n;
        while ((n = s.Read(buffer, 0, buffer.Length)) > 0)
        {
            ms.Write(buffer, 0, n);
            if (ms.Length > maxBytes) throw new FileTooLargeException(path, maxBytes);
        }
        return ms.ToArray();
    }

    /// <summary>Text of a file: UTF-8 unless a byte-order mark says otherwise (as File.ReadAllText reads).</summary>
    public static string ReadAllText(string path, int maxBytes) => Decode(ReadAllBytes(path, maxBytes));

    public static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>True for the exceptions a file operation throws when the disk or the system says no.</summary>
    public static bool IsFileProblem(Exception e) => e is IOException or UnauthorizedAccessException;
}
