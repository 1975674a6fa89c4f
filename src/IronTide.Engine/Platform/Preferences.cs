using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace IronTide.Engine.Platform;

/// <summary>
/// The preferences store: ints, floats and strings by key, kept as one XML file in the data folder.
/// Every write is saved at once, atomically (temporary file, then rename). A file that is corrupt or
/// cannot be read is set aside as "*.corrupt", logged, and the store starts empty. A write the disk
/// refuses is logged once and the values stay in memory; the next change writes them all again.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private int _batch;
    private bool _dirty;
    private bool _failing;

    /// <summary>Size, depth and element count a preferences file may have.</summary>
    public static readonly XmlLimits Limits = new(MaxBytes: 1 << 20, MaxDepth: 4, MaxElements: 10_000);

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

    /// <summary>
    /// Writes the store to its file now. Returns false when the file could not be written: the failure
    /// is logged (once until a write succeeds again) and the store stays dirty for the next try.
    /// </summary>
    public bool Save()
    {
        _dirty = false;
        if (_path == null) return true;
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
        try
        {
            AtomicFile.WriteAllText(_path, new XDocument(root).ToString());
        }
        catch (Exception e) when (Disk.IsFileProblem(e))
        {
            _dirty = true;
            if (!_failing) Log.Error($"preferences file {_path} could not be written ({e.Message}); the values are kept in memory and written with the next change");
            _failing = true;
            return false;
        }
        if (_failing) Log.Info($"preferences file {_path} written again");
        _failing = false;
        return true;
    }

    private void Load()
    {
        if (_path == null) return;
        var fs = Disk.Current;
        var dir = Path.GetDirectoryName(Path.GetFullPath(_path))!;
        AtomicFile.RemoveStale(dir, Path.GetFileName(_path));
        try
        {
            if (!fs.FileExists(_path)) return;
            var doc = Limits.LoadXDocument(Disk.ReadAllBytes(_path, Limits.MaxBytes), Limits.Settings());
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
        catch (Exception ex) when (ex is XmlException or FormatException or OverflowException or NullReferenceException || Disk.IsFileProblem(ex))
        {
            _values.Clear();
            var aside = _path + ".corrupt";
            try
            {
                fs.Move(_path, aside, overwrite: true);
                Log.Warn($"preferences file {_path} is unreadable ({ex.Message}); set aside as {aside}, using defaults");
            }
            catch (Exception e) when (Disk.IsFileProblem(e))
            {
                Log.Warn($"preferences file {_path} is unreadable ({ex.Message}) and could not be set aside ({e.Message}); using defaults");
            }
        }
    }
}
