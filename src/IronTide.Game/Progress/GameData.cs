using System.Globalization;
using System.Text;
using System.Xml;
using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Engine.Ui;
using IronTide.Game.Config;

namespace IronTide.Game.Progress;

/// <summary>
/// Keeps <see cref="UserData"/> in "UserData.xml" in the data folder.
///
/// A write goes to a temporary file that is flushed and then renamed over the save, and the previous
/// save is kept as "UserData.xml.bak": an interrupted write leaves the old save whole. A save that
/// cannot be read is set aside as "UserData.xml.broken-&lt;time&gt;" and never written over; the game
/// then continues from the backup if that reads, or else from a new save, and logs which. If the
/// broken file cannot even be set aside, this session's progress is not written, so that the file
/// stays as it is.
///
/// A write the disk refuses (full, read-only, a folder in the way) keeps the record in memory; the next
/// write tries again. The first failure of a run of them is logged and the player is told once by a
/// toast; a backup that cannot be made never stops the save itself.
/// </summary>
public sealed class GameData
{
    public static GameData Instance => GameSession.Current.Part<ProgressState>().gameData;

    public const string FileName = "UserData.xml";
    public const int NewSaveGold = 1800;
    public const int NewSavePropCount = 2;

    /// <summary>Shown once when progress could not be saved.</summary>
    public const string NotSavedToast = "进度未能保存";
    public const string NotSavedToastEn = "Progress could not be saved";

    /// <summary>
    /// The not-saved toast in the player's chosen language, handed in by the screen manager at start-up;
    /// before that the system's language picks it.
    /// </summary>
    public Func<string>? notSavedText;

    private bool _writesBlocked;
    // Set when the session would have begun a new save without the table it is built from.
    private bool _newSaveHeld;
    private int _failedWrites;
    private bool _backupFailing;
    // Progress read from the file beyond the level table: the record holds it clamped, the file keeps it.
    private UserData? _heldFor;
    private int _heldLevel, _heldSub;

    /// <summary>
    /// The bytes of each write just before they go to the disk; the crash harness checks a killed game's
    /// save against them.
    /// </summary>
    public event Action<byte[]>? Writing;

    /// <summary>The save file: the data folder followed by "/UserData.xml".</summary>
    public string FilePath => Utils.getDataPath() + "/" + FileName;

    /// <summary>The best stars per sub-level, in a file of their own beside the save.</summary>
    public BestStars Stars { get; } = new();

    /// <summary>The save before the last write.</summary>
    public string BackupPath => FilePath + ".bak";

    /// <summary>Creates the save with 1800 gold and two of every consumable unless one exists.</summary>
    public void CreateUserData()
    {
        AtomicFile.RemoveStale(Utils.getDataPath(), FileName, FileName + ".bak");
        var fs = Disk.Current;
        if (fs.FileExists(FilePath)) return;
        if (fs.FileExists(BackupPath))
        {
            // The save is gone but its backup is not: reading restores the backup. A new save here
            // would replace the backup at the next write.
            Log.Warn($"save file {FilePath} is missing; its backup {BackupPath} will be restored");
            return;
        }
        if (!CanBuildNewSave()) return;
        var d = UserData.Instance;
        AddStartingValues(d);
        WriteUserData();
    }

    /// <summary>
    /// A new save takes its starting stock from the consumable table. Built while that table failed it
    /// would hold no props for good, so then none is written this session: the game goes on in memory.
    /// </summary>
    private bool CanBuildNewSave()
    {
        if (MoneyPropConfig.Instance.IsLoaded) return true;
        if (!_newSaveHeld)
        {
            _newSaveHeld = true;
            Log.Error("the consumable table did not load: no new save is made and progress of this session will not be saved");
        }
        return false;
    }

    /// <summary>Reads the save into <see cref="UserData.Instance"/>; never throws, see the class notes.</summary>
    public void ReadUserData()
    {
        var fs = Disk.Current;
        var path = FilePath;
        var exists = fs.FileExists(path);
        if (exists)
        {
            if (TryRead(path, out var data, out var problem))
            {
                UserData.Instance = ClampProgress(data);
                return;
            }
            var aside = SetAside(path);
            if (aside == null)
            {
                _writesBlocked = true;
                Log.Error($"save file {path} cannot be read ({problem}) nor set aside; progress of this session will not be saved");
            }
            else
            {
                Log.Warn($"save file {path} cannot be read ({problem}); kept as {aside}");
            }
        }

        var backup = BackupPath;
        if (fs.FileExists(backup))
        {
            if (TryRead(backup, out var restored, out var backupProblem))
            {
                UserData.Instance = ClampProgress(restored);
                Log.Warn($"progress restored from the backup {backup}");
                if (!_writesBlocked) WriteUserData();
                return;
            }
            var backupAside = SetAside(backup);
            Log.Warn($"backup {backup} cannot be read either ({backupProblem})" + (backupAside != null ? $"; kept as {backupAside}" : ""));
        }

        var fresh = new UserData();
        AddStartingValues(fresh);
        UserData.Instance = fresh;
        Log.Warn(exists
            ? "no readable save left: starting a new save"
            : $"save file {path} does not exist: starting a new save");
        if (!_writesBlocked && CanBuildNewSave()) WriteUserData();
    }

    /// <summary>
    /// Writes <see cref="UserData.Instance"/> to the save file. Returns false, after logging, when the
    /// file could not be written; the record in memory is unchanged and the next write tries again.
    /// </summary>
    public bool WriteUserData()
    {
        if (_writesBlocked)
        {
            Failed($"save not written: {FilePath} is unreadable and could not be set aside");
            return false;
        }
        if (_newSaveHeld)
        {
            Log.Warn("save not written: the consumable table did not load");
            return false;
        }
        var text = SerializeObject(WithStoredProgress(UserData.Instance));
        if (text.Length == 0) return false;
        Exception? backupProblem;
        var bytes = StringToUTF8ByteArray(text);
        Writing?.Invoke(bytes);
        try
        {
            backupProblem = AtomicFile.WriteAllBytes(FilePath, bytes, BackupPath);
        }
        catch (Exception e) when (Disk.IsFileProblem(e))
        {
            Failed($"save file {FilePath} could not be written: {e.Message}; the progress is kept in memory and written with the next save");
            return false;
        }
        if (backupProblem != null)
        {
            if (!_backupFailing) Log.Warn($"backup {BackupPath} could not be made ({backupProblem.Message}); the save itself was written");
            _backupFailing = true;
        }
        else _backupFailing = false;
        if (_failedWrites > 0) Log.Info($"save file {FilePath} written again after {_failedWrites} failed write(s)");
        _failedWrites = 0;
        return true;
    }

    /// <summary>Whether the last write of the save failed.</summary>
    public bool LastWriteFailed => _failedWrites > 0;

    /// <summary>The first failure of a run is logged and told to the player; the rest only counted.</summary>
    private void Failed(string message)
    {
        if (_failedWrites++ > 0) return;
        Log.Error(message);
        World.Current?.Ui.ShowToast(notSavedText?.Invoke() ?? (App.SystemLanguage == "Chinese" ? NotSavedToast : NotSavedToastEn), 3.5f);
    }

    /// <summary>The save file's text, starting with the byte-order mark as its first character.</summary>
    public string SerializeObject(UserData pObject) => UTF8ByteArrayToString(UserDataXml.Write(pObject));

    /// <summary>Parses save file text; throws for text that is not a readable save.</summary>
    public UserData DeserializeObject(string pXmlizedString) => UserDataXml.Read(StringToUTF8ByteArray(pXmlizedString));

    public byte[] StringToUTF8ByteArray(string pXmlString) => new UTF8Encoding(false).GetBytes(pXmlString);

    public string UTF8ByteArrayToString(byte[] characters) => new UTF8Encoding(false).GetString(characters);

    /// <summary>
    /// Keeps the progress read from a file inside the level table, so that the level select and the next
    /// sub-level never meet a number the campaign does not have. Only the record in memory changes: the
    /// writes keep the stored position (a larger table may have made it) until the player passes it.
    /// </summary>
    private UserData ClampProgress(UserData d)
    {
        int level = d.max_passed_level_id, sub = d.max_passed_sub_level_id;
        _heldFor = null;
        if (d.ClampPassedTo(LevelConfig.Instance))
        {
            Log.Warn($"progress {level}-{sub} saved in {FileName} lies outside the level table; played as {d.max_passed_level_id}-{d.max_passed_sub_level_id}, kept in the file as it is");
            (_heldFor, _heldLevel, _heldSub) = (d, level, sub);
        }
        return d;
    }

    /// <summary>The record as it is to be written: with the stored progress while the player has not passed it.</summary>
    private UserData WithStoredProgress(UserData d)
    {
        if (!ReferenceEquals(d, _heldFor)) return d;
        if (d.isPassedLevelAndSubLevel(_heldLevel, _heldSub))
        {
            _heldFor = null;
            return d;
        }
        var copy = UserDataXml.Read(UserDataXml.Write(d));
        copy.max_passed_level_id = _heldLevel;
        copy.max_passed_sub_level_id = _heldSub;
        return copy;
    }

    private static void AddStartingValues(UserData d)
    {
        d.AddGold(NewSaveGold);
        foreach (var row in MoneyPropConfig.Instance.money_prop_list.Values)
            d.AddUserProp(row.prop_id, NewSavePropCount, row.ratio);
    }

    private bool TryRead(string path, out UserData data, out string? problem)
    {
        try
        {
            data = DeserializeObject(Disk.ReadAllText(path, UserDataXml.Limits.MaxBytes));
            problem = null;
            return true;
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException or IOException or UnauthorizedAccessException)
        {
            data = null!;
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Moves (or, failing that, copies) an unreadable file to a new name; null when neither works.</summary>
    private static string? SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = path + ".broken-" + stamp;
        var fs = Disk.Current;
        for (var n = 1; fs.FileExists(target); n++) target = path + ".broken-" + stamp + "-" + n;
        try
        {
            fs.Move(path, target, overwrite: false);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                AtomicFile.WriteAllBytes(target, Disk.ReadAllBytes(path, 256 << 20));
                return target;
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not set {path} aside: {e.Message}; {e2.Message}");
                return null;
            }
        }
    }

}
