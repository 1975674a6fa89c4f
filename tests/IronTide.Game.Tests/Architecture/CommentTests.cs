/*
 * Scans the source text under src line by line, without parsing it, for stale comments: stacked
 * doc summaries and wording about a task. Both tests read the same SourceLines sequence and fail
 * with a list of file and line.
 */
namespace IronTide.Game.Tests.Architecture;

/// <summary>Comments that no longer describe the code: a doc block documenting nothing, or words about the work that wrote it.</summary>
public sealed class CommentTests
{
    private static IEnumerable<(string File, int Line, string Text)> SourceLines()
    {
        var src = Path.Combine(FolderDirectionTests.RepositoryRoot(), "src");
        foreach (var path in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            var lines = File.ReadAllLines(path);
            for (var i = 0; i < lines.Length; i++) yield return (Path.GetRelativePath(src, path), i + 1, lines[i].Trim());
        }
    }

    [Fact]
    public void No_doc_summary_is_left_without_a_member_of_its_own()
    {
        var orphans = new List<string>();
        string? file = null;
        var summaries = 0;
        foreach (var (f, line, text) in SourceLines())
        {
            if (f != file || !text.StartsWith("///", StringComparison.Ordinal)) summaries = 0;
            file = f;
            if (!text.StartsWith("///", StringComparison.Ordinal)) continue;
            if (text.Contains("<summary>", StringComparison.Ordinal) && ++summaries == 2) orphans.Add($"{f}:{line}");
        }
        Assert.True(orphans.Count == 0, "a summary followed by another with nothing between: " + string.Join(", ", orphans));
    }

    [Fact]
    public void Comments_speak_of_the_code_not_of_the_task_that_wrote_it()
    {
        // Lines arrive trimmed, so indented comments and /// blocks match too, in any letter case.
        var hits = SourceLines()
            .Where(l => l.Text.StartsWith("//", StringComparison.Ordinal) && l.Text.Contains("this issue", StringComparison.OrdinalIgnoreCase))
            .Select(l => $"{l.File}:{l.Line}")
            .ToList();
        Assert.True(hits.Count == 0, string.Join(", ", hits));
    }
}
