namespace IronTide.Engine.Platform;

/// <summary>
/// Text assets shipped in the "Resources" folder beside the executable, addressed by a relative path
/// with '/' separators and without extension or with it ("Config/cn/Levels.xml"). A different root can
/// be set (designers' tables, tests). Paths cannot leave the root.
/// </summary>
public static class Resources
{
    private static string? _root;

    /// <summary>The folder resources are read from; defaults to <see cref="ShippedRoot"/>.</summary>
    public static string Root
    {
        get => _root ?? ShippedRoot;
        set => _root = value;
    }

    /// <summary>
    /// Where the program's own resources are: "Resources" beside the executable, or, inside a macOS app
    /// bundle (executable in Contents/MacOS), the bundle's Contents/Resources, where data belongs there.
    /// </summary>
    public static string ShippedRoot => ShippedRootOf(AppContext.BaseDirectory);

    internal static string ShippedRootOf(string programFolder)
    {
        var beside = Path.Combine(programFolder, "Resources");
        if (Directory.Exists(beside)) return beside;
        var macOs = Path.GetFileName(Path.TrimEndingDirectorySeparator(programFolder));
        var bundle = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources"));
        return macOs == "MacOS" && Directory.Exists(bundle) ? bundle : beside;
    }

    /// <summary>Extra roots searched first for paths under a prefix (for example "Config/cn" → another folder).</summary>
    private static readonly List<(string Prefix, string Folder)> Overrides = new();

    public static void AddOverride(string prefix, string folder)
    {
        Overrides.RemoveAll(o => o.Prefix == prefix);
        Overrides.Insert(0, (prefix.Trim('/'), Path.GetFullPath(folder)));
    }

    public static void ClearOverrides() => Overrides.Clear();

    internal static void ResetStatics()
    {
        _root = null;
        Overrides.Clear();
    }

    /// <summary>Largest text asset read by default.</summary>
    public const int DefaultMaxBytes = 16 << 20;

    /// <summary>
    /// Reads a text asset (UTF-8 unless a byte-order mark says otherwise); throws
    /// <see cref="ResourceException"/> naming the path when it is missing, unreadable or larger than
    /// <paramref name="maxBytes"/>.
    /// </summary>
    public static string LoadText(string path, int maxBytes = DefaultMaxBytes)
    {
        var file = Resolve(path);
        try { return Disk.ReadAllText(file, maxBytes); }
        catch (Exception e) when (Disk.IsFileProblem(e))
        {
            throw new ResourceException($"text asset \"{path}\" could not be read from {file}: {e.Message}", e);
        }
    }

    public static bool Exists(string path)
    {
        try { return Disk.Current.FileExists(Resolve(path)); }
        catch (ResourceException) { return false; }
    }

    /// <summary>The file a resource path maps to.</summary>
    public static string Resolve(string path)
    {
        var rel = path.Replace('\\', '/').TrimStart('/');
        if (rel.Split('/').Any(s => s == ".."))
            throw new ResourceException($"text asset \"{path}\" is outside the resources folder");
        foreach (var (prefix, folder) in Overrides)
        {
            if (!rel.StartsWith(prefix + "/", StringComparison.Ordinal)) continue;
            var candidate = WithExtension(Path.Combine(folder, rel[(prefix.Length + 1)..]));
            if (candidate != null) return candidate;
        }
        var file = WithExtension(Path.Combine(Root, rel));
        return file ?? throw new ResourceException($"text asset \"{path}\" not found under {Root}");
    }

    private static string? WithExtension(string file)
    {
        var fs = Disk.Current;
        if (fs.FileExists(file)) return file;
        foreach (var ext in new[] { ".xml", ".txt", ".json" })
            if (fs.FileExists(file + ext)) return file + ext;
        return null;
    }
}
