using IronTide.Engine.Core;
using IronTide.Engine.Platform;

namespace IronTide.Game.Config;

/// <summary>Small helpers shared by the tables and the save file.</summary>
public static class Utils
{
    /// <summary>The persistent data folder (the save file lives here).</summary>
    public static string getDataPath() => App.DataFolder;

    /// <summary>
    /// The text of a table asset such as "Config/cn/Levels.xml" (the extension may be left off), or null
    /// when no such asset exists.
    /// </summary>
    public static string? LoadConfig(string assetFile) => LoadConfig(assetFile, Resources.DefaultMaxBytes);

    /// <summary>As <see cref="LoadConfig(string)"/>, refusing an asset larger than <paramref name="maxBytes"/>.</summary>
    public static string? LoadConfig(string assetFile, int maxBytes)
    {
        var path = assetFile.EndsWith(".xml", StringComparison.Ordinal)
            ? assetFile.Replace(".xml", "", StringComparison.Ordinal)
            : assetFile;
        return Resources.Exists(path) ? Resources.LoadText(path, maxBytes) : null;
    }

    /// <summary>
    /// a + b held to the int range instead of wrapping: gold, stock and progress counters go through this,
    /// so a rich save or a large reward stops at the top rather than turning into debt.
    /// </summary>
    public static int SaturatingAdd(int a, int b)
    {
        var sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>Shuffles in place with the running world's generator.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = Rand.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>Shuffles in place with the given generator.</summary>
    public static void Shuffle<T>(IList<T> list, Random random)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Next(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
