using System.Text.RegularExpressions;
using IronTide.Engine.Platform;

namespace IronTide.Game.Tests.Files;

/// <summary>How the disk says no.</summary>
public enum Fault
{
    /// <summary>ENOSPC: at the call, or for a write once <c>bytes</c> bytes of the file are written.</summary>
    NoSpace,
    /// <summary>EACCES: a read-only file or folder, or a file of mode 000.</summary>
    AccessDenied,
    /// <summary>A folder stands where the file should be.</summary>
    DirectoryInTheWay,
    /// <summary>EIO once <c>bytes</c> bytes of the file are written.</summary>
    IoErrorAfterBytes,
}

/// <summary>The calls of <see cref="IFileSystem"/>, and the stream calls of a file being written.</summary>
public enum Call { FileExists, DirectoryExists, CreateDirectory, OpenRead, Create, Write, FlushToDisk, Close, Move, Delete, List }

/// <summary>The process died: the call had no effect and neither will any later one.</summary>
public sealed class KilledException() : Exception("killed");

/// <summary>
/// The real file system with faults put in for the files under one folder (files elsewhere pass through
/// untouched, so tests running beside this one see the real disk). Installed as <see cref="Disk.Current"/>
/// while it lives. A kill freezes the folder as it is at that call: what reached the files stays, and
/// nothing later does.
/// </summary>
public sealed class FaultyFileSystem : IFileSystem, IDisposable
{
    private sealed record Rule(Fault Fault, Call Call, Regex Name, long Bytes, int Skip, int Times)
    {
        public int Seen;
        public int Fired;
    }

    private readonly IFileSystem _real = RealFileSystem.Instance;
    private readonly string _root;
    private readonly List<Rule> _rules = new();
    private readonly IFileSystem _previous;

    /// <summary>Every call made under the folder, as "Call name".</summary>
    public readonly List<string> Calls = new();

    /// <summary>The number of calls under the folder after which the process dies (-1: never).</summary>
    public int KillAfter { get; set; } = -1;
    public bool Killed { get; private set; }
    private bool KillDue => !Killed && KillAfter >= 0 && Calls.Count >= KillAfter;
    /// <summary>How many faults fired.</summary>
    public int FaultsFired => _rules.Sum(r => r.Fired);

    public FaultyFileSystem(string root)
    {
        _root = Path.GetFullPath(root).TrimEnd('/') + "/";
        _previous = Disk.Current;
        Disk.Current = this;
    }

    public void Dispose() => Disk.Current = _previous;

    /// <summary>
    /// Makes <paramref name="call"/> on files whose name matches <paramref name="name"/> (wildcards * and ?)
    /// fail with <paramref name="fault"/>, after <paramref name="skip"/> matching calls, <paramref name="times"/> times.
    /// </summary>
    public FaultyFileSystem Fail(Fault fault, Call call, string name, long bytes = 0, int skip = 0, int times = int.MaxValue)
    {
        var pattern = "^" + Regex.Escape(name).Replace("\\*", ".*").Replace("\\?", ".") + "$";
        _rules.Add(new Rule(fault, call, new Regex(pattern), bytes, skip, times));
        return this;
    }

    /// <summary>Lifts every fault: the disk works again.</summary>
    public void Heal() => _rules.Clear();

    private bool Mine(string path) => Path.GetFullPath(path).StartsWith(_root, StringComparison.Ordinal) || Path.GetFullPath(path) + "/" == _root;

    /// <summary>Counts the call, dies when its time has come, and throws the fault of a rule that fires.</summary>
    private void Enter(Call call, string path, string? other = null)
    {
        if (!Mine(path) && (other == null || !Mine(other))) return;
        if (Killed) throw new KilledException();
        if (KillAfter >= 0 && Calls.Count >= KillAfter)
        {
            Killed = true;
            throw new KilledException();
        }
        Calls.Add($"{call} {Path.GetFileName(path)}");
        if (call == Call.Write) return; // writes fail by byte count, see FaultyStream
        var rule = Match(call, path) ?? (other != null ? Match(call, other) : null);
        if (rule != null) throw Exception(rule.Fault, path);
    }

    private Rule? Match(Call call, string path)
    {
        var name = Path.GetFileName(path.TrimEnd('/'));
        foreach (var r in _rules)
        {
            if (r.Call != call || !r.Name.IsMatch(name)) continue;
            if (r.Seen++ < r.Skip || r.Fired >= r.Times) continue;
            r.Fired++;
            return r;
        }
        return null;
    }

    private Rule? WriteRule(string path)
    {
        var name = Path.GetFileName(path);
        return _rules.FirstOrDefault(r => r.Call == Call.Write && r.Name.IsMatch(name) && r.Fired < r.Times);
    }

    internal static Exception Exception(Fault fault, string path) => fault switch
    {
        Fault.NoSpace => new IOException($"No space left on device : '{path}'", 28),
        Fault.AccessDenied => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        Fault.DirectoryInTheWay => new IOException($"Is a directory : '{path}'", 21),
        _ => new IOException($"Input/output error : '{path}'", 5),
    };

    public bool FileExists(string path) { Enter(Call.FileExists, path); return _real.FileExists(path); }
    public bool DirectoryExists(string path) { Enter(Call.DirectoryExists, path); return _real.DirectoryExists(path); }
    public void CreateDirectory(string path) { Enter(Call.CreateDirectory, path); _real.CreateDirectory(path); }
    public Stream OpenRead(string path) { Enter(Call.OpenRead, path); return _real.OpenRead(path); }

    public Stream Create(string path)
    {
        Enter(Call.Create, path);
        var inner = _real.Create(path);
        return Mine(path) ? new FaultyStream(this, path, inner) : inner;
    }

    public void FlushToDisk(Stream stream)
    {
        if (stream is FaultyStream f)
        {
            Enter(Call.FlushToDisk, f.Path);
            _real.FlushToDisk(f.Inner);
        }
        else _real.FlushToDisk(stream);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        Enter(Call.Move, destination, source);
        _real.Move(source, destination, overwrite);
    }

    public void Delete(string path) { Enter(Call.Delete, path); _real.Delete(path); }

    public IEnumerable<string> EnumerateFiles(string directory, string pattern)
    {
        Enter(Call.List, directory);
        return _real.EnumerateFiles(directory, pattern);
    }

    /// <summary>A file being written: each write reaches the operating system at once, as far as the faults let it.</summary>
    private sealed class FaultyStream(FaultyFileSystem owner, string path, Stream inner) : Stream
    {
        public readonly string Path = path;
        public readonly Stream Inner = inner;
        private long _written;
        private bool _closed;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (owner.PartialWriteOnKill && owner.KillDue)
            {
                // Dies halfway through this write.
                Inner.Write(buffer[..(buffer.Length / 2)]);
                Inner.Flush();
                owner.Killed = true;
                throw new KilledException();
            }
            owner.Enter(Call.Write, Path);
            var rule = owner.WriteRule(Path);
            if (rule != null && _written + buffer.Length > rule.Bytes)
            {
                var room = (int)Math.Max(0, rule.Bytes - _written);
                Inner.Write(buffer[..room]);
                Inner.Flush();
                _written += room;
                rule.Fired++;
                throw FaultyFileSystem.Exception(rule.Fault, Path);
            }
            Inner.Write(buffer);
            Inner.Flush();
            _written += buffer.Length;
        }

        public override void Flush()
        {
            if (owner.Killed) throw new KilledException();
            Inner.Flush();
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing && !_closed)
            {
                _closed = true;
                try { owner.Enter(Call.Close, Path); }
                finally { Inner.Dispose(); }
            }
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _written;
        public override long Position { get => _written; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>When set, a kill that falls on a write lets half of that write reach the file first.</summary>
    public bool PartialWriteOnKill { get; set; }
}
