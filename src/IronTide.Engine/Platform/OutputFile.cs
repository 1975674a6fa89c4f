using System.Text;

namespace IronTide.Engine.Platform;

/// <summary>
/// A text file written for outside tools (a trace, a report). It must never break what it records: the
/// first write the disk refuses logs one line, and every later write is dropped.
/// </summary>
public sealed class OutputFile : TextWriter
{
    private readonly string _what;
    private StreamWriter? _out;

    public string Path { get; }

    /// <summary>Whether writes still reach the file.</summary>
    public bool Working => _out != null;

    public override Encoding Encoding => _out?.Encoding ?? new UTF8Encoding(false);

    private OutputFile(string what, string path, StreamWriter? writer)
    {
        _what = what;
        Path = path;
        _out = writer;
    }

    /// <summary>
    /// Creates (or truncates) the file; one that cannot be opened is logged and the writer drops
    /// everything. <paramref name="autoFlush"/> sends every write to the disk at once.
    /// </summary>
    public static OutputFile Open(string what, string path, bool autoFlush)
    {
        var full = System.IO.Path.GetFullPath(path);
        var writer = new OutputFile(what, full, null);
        try
        {
            var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
            writer._out = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = autoFlush };
        }
        catch (Exception e) when (Disk.IsFileProblem(e)) { writer.Failed(e); }
        return writer;
    }

    public override void Write(char value)
    {
        if (_out == null) return;
        try { _out.Write(value); }
        catch (Exception e) when (Disk.IsFileProblem(e)) { Failed(e); }
    }

    public override void Write(string? value)
    {
        if (_out == null) return;
        try { _out.Write(value); }
        catch (Exception e) when (Disk.IsFileProblem(e)) { Failed(e); }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        if (_out == null) return;
        try { _out.Write(buffer, index, count); }
        catch (Exception e) when (Disk.IsFileProblem(e)) { Failed(e); }
    }

    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (_out == null) return;
        try { _out.Write(buffer); }
        catch (Exception e) when (Disk.IsFileProblem(e)) { Failed(e); }
    }

    public override void WriteLine(string? value)
    {
        if (_out == null) return;
        try { _out.WriteLine(value); }
        catch (Exception e) when (Disk.IsFileProblem(e)) { Failed(e); }
    }

    public override void WriteLine(StringBuilder? value)
    {
        if (_out == null) return;
        try { _out.WriteLine(value); }
        catch (Exception e) when (Disk.IsFileProblem(e)) { Failed(e); }
    }

    public override void Flush()
    {
        if (_out == null) return;
        try { _out.Flush(); }
        catch (Exception e) when (Disk.IsFileProblem(e)) { Failed(e); }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && _out != null)
        {
            try { _out.Dispose(); }
            catch (Exception e) when (Disk.IsFileProblem(e)) { Failed(e); }
            _out = null;
        }
        base.Dispose(disposing);
    }

    private void Failed(Exception e)
    {
        var w = _out;
        _out = null;
        // The buffer still holds what failed; dropping the stream must not try to write it again.
        try { w?.BaseStream.Dispose(); }
        catch (Exception) { /* already failing */ }
        Log.Error($"{_what} {Path} cannot be written ({e.Message}); it stops here and the game goes on");
    }
}
