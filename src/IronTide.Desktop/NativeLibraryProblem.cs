namespace IronTide.Desktop;

/// <summary>Turns a native library that would not load (raylib, SkiaSharp) into one line a player can act on.</summary>
internal static class NativeLibraryProblem
{
    /// <summary>The reason in one line, or null when no native library is behind the exception.</summary>
    public static string? Find(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is DllNotFoundException || (x is BadImageFormatException && x.Message.Contains("librar", StringComparison.OrdinalIgnoreCase)))
                return Describe(x.Message);
        }
        return null;
    }

    /// <summary>The library's name and the loader's own reason (a missing file, an old glibc), from the runtime's message.</summary>
    internal static string Describe(string message)
    {
        var lines = message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var name = "a native library";
        var first = lines.Length > 0 ? lines[0] : message;
        var q1 = first.IndexOf('\'');
        var q2 = q1 >= 0 ? first.IndexOf('\'', q1 + 1) : -1;
        if (q2 > q1 + 1) name = first[(q1 + 1)..q2];
        // The loader's reason for the copy beside the program says most ("version `GLIBC_2.35' not found",
        // "cannot open shared object file"); the runtime also lists names it tried without an extension.
        string? reason = null;
        var best = -1;
        foreach (var line in lines.Skip(1))
        {
            var text = line.TrimEnd(':', ' ');
            if (text.Length == 0) continue;
            var beside = text.Contains(AppContext.BaseDirectory, StringComparison.Ordinal);
            var named = text.Contains(".so", StringComparison.Ordinal) || text.Contains(".dylib", StringComparison.Ordinal) || text.Contains(".dll", StringComparison.OrdinalIgnoreCase);
            var score = text.Contains("GLIBC", StringComparison.Ordinal) ? 4 : (beside ? 2 : 0) + (named ? 1 : 0);
            if (score > best) { best = score; reason = text; }
        }
        var hint = OperatingSystem.IsLinux() ? " (the README lists what the game needs: glibc 2.35 or later, fontconfig, OpenGL, X11)" : "";
        return $"the native library {name} could not be loaded{(reason != null ? ": " + reason : "")}{hint}";
    }
}
