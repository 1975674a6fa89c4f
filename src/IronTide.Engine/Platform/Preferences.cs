using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace IronTide.Engine.Platform;

/// <summary>
/// The preferences store: ints, floats and strings by key, kept as one XML file in the data folder.
/// Every write is saved at once, atomically (temporary file, then rename). A corrupt file is set aside
/// as "*.corrupt", logged, and the store starts empty.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private int _batch;
    private bool _dirty;

    /// <summary>An in-memory store (nothing is written).</summary>
    public Preferences() { }

    public Preferences(string path)
    {
        _path = path;
        Load();
    }

    public string? FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) { _values[key] = value; Changed(); }
    public void SetFloat(string key, float value) { _values[key] = value; Changed(); }
    public void SetString(string key, string value) { _values[key] = value; Changed(); }

    public void DeleteKey(string key) { if (_values.Remove(key)) Changed(); }

    public void DeleteAll() { _values.Clear(); Changed(); }

    /// <summary>Groups many writes into one file write.</summary>
    public IDisposable Batch()
    {
        _batch++;
        return new BatchScope(this);
    }

    private sealed class BatchScope(Preferences owner) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--owner._batch == 0 && owner._dirty) owner.Save();
        }
    }

    private void Changed()
    {
        _dirty = true;
        if (_batch == 0) Save();
    }

    /// <summary>Writes the store to its file now.</summary>
    public void Save()
    {
        _dirty = false;
        if (_path == null) return;
        var root = new XElement("preferences");
        foreach (var (k, v) in _values)
        {
            var (type, text) = v switch
            {
                int i => ("int", i.ToString(CultureInfo.InvariantCulture)),
                float f => ("float", f.ToString("R", CultureInfo.InvariantCulture)),
                _ => ("string", (string)v),
            };
            root.Add(new XElement(type, new XAttribute("key", k), text));
        }
        AtomicFile.WriteAllText(_path, new XDocument(root).ToString());
    }

    private void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            var doc = XDocument.Parse(File.ReadAllText(_path, Encoding.UTF8));
            foreach (var e in doc.Root!.Elements())
            {
                var key = (string?)e.Attribute("key") ?? throw new FormatException("entry without key");
                _values[key] = e.Name.LocalName switch
                {
                    "int" => int.Parse(e.Value, CultureInfo.InvariantCulture),
                    "float" => float.Parse(e.Value, CultureInfo.InvariantCulture),
                    "string" => e.Value,
                    _ => throw new FormatException($"unknown entry type {e.Name}"),
                };
            }
        }
        catch (Exception ex) when (ex is XmlException or FormatException or OverflowException or NullReferenceException)
        {
            _values.Clear();
            var aside = _path + ".corrupt";
            try { File.Move(_path, aside, overwrite: true); } catch (IOException) { }
            Log.Warn($"preferences file {_path} is unreadable ({ex.Message}); set aside as {aside}, using defaults");
        }
    }
}

/// <summary>Writes files so that an interrupted write never leaves a half-written file behind.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes to a temporary file in the same folder, flushes it to disk, then renames it over the
    /// target. With <paramref name="backupPath"/> the previous file is kept there.
    /// </summary>
    public static void WriteAllText(string path, string text, string? backupPath = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");
        var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (backupPath != null && File.Exists(full)) File.Copy(full, backupPath, overwrite: true);
        File.Move(tmp, full, overwrite: true);
    }
}

/// <summary>The process-wide preferences store game code uses; in memory until <see cref="Open"/>.</summary>
public static class Prefs
{
    public static Preferences Store { get; private set; } = new();

    /// <summary>Opens (or creates) the store file, normally "prefs.xml" in the data folder.</summary>
    public static void Open(string path) => Store = new Preferences(path);

    public static void UseInMemory() => Store = new Preferences();

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static IDisposable Batch() => Store.Batch();
}
