using System.Runtime.InteropServices;

namespace IronTide.Desktop;

/// <summary>Hands memory freed by native code (the GL driver, SkiaSharp) back to the system where the C library allows it.</summary>
internal static unsafe class CHeap
{
    private static readonly delegate* unmanaged<nuint, int> MallocTrim = Find();

    private static delegate* unmanaged<nuint, int> Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim)) return null;
        return (delegate* unmanaged<nuint, int>)trim;
    }

    /// <summary>glibc's malloc_trim: free pages at the top and inside the heap go back to the system.</summary>
    public static void Trim()
    {
        if (MallocTrim != null) MallocTrim(0);
    }
}
