/*
 * Checks where the resource folder is looked for, given the folder the program runs from. Each
 * case builds a small directory tree under a temporary folder, asks Resources.ShippedRootOf and
 * compares full paths.
 */
using IronTide.Engine.Platform;

namespace IronTide.Engine.Tests.Core;

public sealed class ShippedRootTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("irontide-root").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// In the third case both places exist and the folder beside the program wins. In the last, the
    /// answer is a folder that was not made, so the result need not exist.
    /// </summary>
    [Theory]
    // folders made, the program's folder, where resources are found
    [InlineData(new[] { "game/Resources" }, "game", "game/Resources")]
    [InlineData(new[] { "IronTide.app/Contents/MacOS", "IronTide.app/Contents/Resources" }, "IronTide.app/Contents/MacOS", "IronTide.app/Contents/Resources")]
    [InlineData(new[] { "IronTide.app/Contents/MacOS/Resources", "IronTide.app/Contents/Resources" }, "IronTide.app/Contents/MacOS", "IronTide.app/Contents/MacOS/Resources")]
    [InlineData(new[] { "other/bin", "other/Resources" }, "other/bin", "other/bin/Resources")] // only a bundle looks up a level
    public void Resources_are_beside_the_program_or_in_its_app_bundle(string[] folders, string program, string expected)
    {
        foreach (var f in folders) Directory.CreateDirectory(Path.Combine(_dir, f));
        // The program folder is passed with a trailing separator, and the lookup has to cope with
        // it.
        var root = Resources.ShippedRootOf(Path.Combine(_dir, program) + Path.DirectorySeparatorChar);
        Assert.Equal(Path.GetFullPath(Path.Combine(_dir, expected)), Path.GetFullPath(root));
    }
}
