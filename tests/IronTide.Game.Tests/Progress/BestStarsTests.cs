/*
 * Checks how the best stars per level are kept in a small text file of their own, apart from the
 * save. Tests reach it through GameData.Instance within a DataScope, or create another BestStars
 * to read the same file as a new session would. Record keeps a result if it beats the held one and
 * then rewrites the file. Unreadable content or a failing disk must end in zero stars or in values
 * held in memory, not in an exception.
 */
using System.Text;
using IronTide.Game.Progress;
using IronTide.Game.Tests.Files;

namespace IronTide.Game.Tests.Progress;

/// <summary>The best-stars file beside the save: kept, rewritten whole, and never trusted.</summary>
[Collection("GameStatics")]
public sealed class BestStarsTests : IDisposable
{
    private readonly DataScope _s = new();
    public void Dispose() => _s.Dispose();

    private static string StarsPath => GameData.Instance.Stars.FilePath;

    [Fact]
    public void Only_a_better_result_is_kept_and_a_new_session_reads_the_stars_back()
    {
        var stars = GameData.Instance.Stars;
        Assert.Equal(0, stars.Get(1, 1));
        Assert.True(stars.Record(1, 1, 2));
        Assert.False(stars.Record(1, 1, 1));
        Assert.True(stars.Record(1, 1, 3));
        Assert.True(stars.Record(2, 3, 1));
        Assert.False(stars.Record(1, 2, 0)); // a loss earns nothing to keep
        // The exact layout: the header, then one line per level with its stars, ended by a plain
        // line feed. The lost level 1-2 leaves no line.
        Assert.Equal(BestStars.Header + "\n1-1 3\n2-3 1\n", File.ReadAllText(StarsPath));
        Assert.False(File.Exists(_s.SavePath)); // the save is not written for it
        // No temporary file may be left behind after the writes.
        Assert.Empty(Directory.GetFiles(_s.Dir, "*.tmp", SearchOption.AllDirectories));

        var again = new BestStars();
        Assert.Equal((3, 1, 0), (again.Get(1, 1), again.Get(2, 3), again.Get(1, 2)));
    }

    /// <summary>
    /// Pairs a label, shown when a check fails, with a file text. Some texts contain a valid line
    /// for 1-1 beside the bad part, as in "absurd stars", because one bad line must discard the
    /// whole file and not just itself.
    /// </summary>
    public static TheoryData<string, string> Hostile() => new()
    {
        { "garbage", "\u0000\u00ff\u0001 not a stars file at all" },
        { "no header", "1-1 3\n" },
        { "deep nesting", BestStars.Header + "\n" + new string('[', 200_00) + new string(']', 200_00) },
        { "xml in its place", "<?xml version=\"1.0\"?><Stars><a><b><c>1-1 3</c></b></a></Stars>" },
        { "absurd stars", BestStars.Header + "\n1-1 3\n1-2 99999999999999999999\n" },
        { "four stars", BestStars.Header + "\n1-1 4\n" },
        { "negative id", BestStars.Header + "\n-1-1 3\n" },
        { "absurd id", BestStars.Header + "\n1000000-1 3\n" },
        { "trailing text", BestStars.Header + "\n1-1 3 and more\n" },
        { "huge", BestStars.Header + "\n" + string.Concat(Enumerable.Repeat("1-1 3\n", 20_000)) },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_broken_or_hostile_file_means_no_stars_leaves_the_save_alone_and_the_next_win_replaces_it(string what, string text)
    {
        DataScope.LoadAllTables();
        GameData.Instance.CreateUserData();
        var save = File.ReadAllBytes(_s.SavePath);
        // Written without a byte order mark, so the file is judged by the text given and not by a
        // leading mark.
        File.WriteAllText(StarsPath, text, new UTF8Encoding(false));

        var stars = new BestStars();
        Assert.True(stars.Get(1, 1) == 0, what);
        Assert.True(_s.Logged("stars file"), what);
        GameData.Instance.ReadUserData();
        Assert.Equal(1800, UserData.Instance.player_gold_num);

        Assert.True(stars.Record(1, 2, 2));
        // Just the new win is there: nothing from the broken text is carried over.
        Assert.Equal(BestStars.Header + "\n1-2 2\n", File.ReadAllText(StarsPath));
        Assert.Equal(save, File.ReadAllBytes(_s.SavePath));
    }

    [Fact]
    public void A_folder_in_its_place_or_a_refused_write_keeps_the_stars_in_memory_without_a_crash()
    {
        // A folder under the file's name makes both reading and writing fail.
        Directory.CreateDirectory(StarsPath);
        var stars = new BestStars();
        Assert.Equal(0, stars.Get(1, 1));
        // True means the result is better than the one held, not that it reached the disk.
        Assert.True(stars.Record(1, 1, 2));
        Assert.Equal(2, stars.Get(1, 1));
        Assert.True(Directory.Exists(StarsPath));
        Assert.True(_s.Logged("could not be written"));

        Directory.Delete(StarsPath);
        using (var disk = new FaultyFileSystem(_s.Dir))
        {
            disk.Fail(Fault.AccessDenied, Call.Create, "*");
            Assert.True(stars.Record(1, 1, 3));
            Assert.False(File.Exists(StarsPath));
        }
        // The next win writes everything held, once the disk takes it again.
        Assert.True(stars.Record(1, 2, 1));
        // The three stars whose write was refused are in the file too, since the whole set is
        // written and not just the latest win.
        Assert.Equal(BestStars.Header + "\n1-1 3\n1-2 1\n", File.ReadAllText(StarsPath));

        using (var disk = new FaultyFileSystem(_s.Dir))
        {
            disk.Fail(Fault.AccessDenied, Call.OpenRead, "*");
            // The file does hold stars for 1-1, but it cannot be opened, so the new instance
            // starts empty without throwing.
            Assert.Equal(0, new BestStars().Get(1, 1));
        }
    }
}
