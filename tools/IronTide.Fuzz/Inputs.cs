/*
 * Builds damaged copies of the game's save, preferences and table files for the fuzz run. Make
 * turns a seed and an index into one input: it draws the file to replace, then the kind of damage,
 * and Build hands the good contents to the code for that kind. One Random passes through all these
 * steps, so the number and order of draws are part of the result; adding or moving a draw changes
 * what an existing seed and index give. The good bytes are only read, so they serve for any number
 * of inputs.
 */
using System.Text;

namespace IronTide.Fuzz;

/// <summary>Which file an input replaces.</summary>
public enum Target { Save, Preferences, Table }

/// <summary>
/// FileName is the bare name the input is written under, Kind one of the names in Kinds, and Bytes
/// the whole contents, which may be empty.
/// </summary>
public sealed record FuzzInput(Target Target, string FileName, string Kind, byte[] Bytes);

/// <summary>
/// Hostile versions of the game's files, drawn from a seed and an index so any input can be made again:
/// mutations, truncations, other encodings, deep nesting, entity bombs, external entities, huge files,
/// broken structure, garbage and empty files.
/// </summary>
public sealed class Inputs(byte[] save, byte[] prefs, IReadOnlyDictionary<string, byte[]> tables)
{
    /// <summary>
    /// Each name must be a key of the tables dictionary, since Table indexes it directly and a
    /// missing key throws.
    /// </summary>
    private static readonly string[] TableNames = ["Levels.xml", "NpcProps.xml", "GoldProps.xml", "MoneyProps.xml", "MoneyGolds.xml"];

    /// <summary>
    /// Each name must match an arm of the switch in Build; a name without one falls into the last
    /// arm, which is how "empty" gets there. The weights add up to 100 and so read as percentages,
    /// but Pick sums them itself and any other total works too.
    /// </summary>
    private static readonly (string Kind, int Weight)[] Kinds =
    [
        ("mutation", 24), ("numbers", 10), ("truncation", 12), ("encoding", 10), ("nesting", 9), ("entity bomb", 7),
        ("external entity", 7), ("huge", 3), ("structure", 10), ("garbage", 4), ("empty", 4),
    ];

    public FuzzInput Make(int seed, int index)
    {
        // Not HashCode.Combine: its seed differs in every process, and an input must be made again by --dump.
        var rng = new Random(unchecked(seed * 1_000_003 + index * 7_919 + 0x5eed));
        // 0 to 39 choose the save, 40 to 64 the preferences and 65 to 99 a table, so 40, 25 and 35
        // percent.
        var t = rng.Next(100);
        var (target, name, valid) = t < 40 ? (Target.Save, "UserData.xml", save)
            : t < 65 ? (Target.Preferences, "prefs.xml", prefs)
            : Table(rng);
        var kind = Pick(rng);
        return new FuzzInput(target, name, kind, Build(rng, kind, valid));
    }

    private (Target, string, byte[]) Table(Random rng)
    {
        var n = TableNames[rng.Next(TableNames.Length)];
        return (Target.Table, n, tables[n]);
    }

    private static string Pick(Random rng)
    {
        var total = Kinds.Sum(k => k.Weight);
        var r = rng.Next(total);
        // Each weight is taken off r until r falls inside one. With r = 30, mutation takes 24 and
        // leaves 6, which is below the 10 of numbers, so numbers is picked.
        foreach (var (kind, w) in Kinds)
        {
            if (r < w) return kind;
            r -= w;
        }
        // r starts below the total, so the loop has already returned; the compiler still needs a
        // value here.
        return Kinds[0].Kind;
    }

    private static byte[] Build(Random rng, string kind, byte[] valid)
    {
        // GetString keeps a byte order mark as a character, so it is trimmed here. Kinds built
        // from the text lose the mark, while mutation and truncation work on the raw bytes.
        var text = Encoding.UTF8.GetString(valid).TrimStart('\uFEFF');
        // Truncation keeps 0 to Length - 1 bytes, so at least the last one goes. In the entity
        // bomb's first form, a is 16 characters and each of b to j is ten of the one before, so
        // &j; stands for 16 × 10^9 characters. Its declarations and its reference are drawn
        // separately, so about half of these inputs refer to an entity that is not declared.
        return kind switch
        {
            "mutation" => Mutate(rng, valid),
            "numbers" => Encoding.UTF8.GetBytes(Numbers(rng, text)),
            "truncation" => valid[..rng.Next(valid.Length)],
            "encoding" => Reencode(rng, text, valid),
            "nesting" => Encoding.UTF8.GetBytes(Nest(rng, text)),
            "entity bomb" => Encoding.UTF8.GetBytes(WithDoctype(text, rng.Next(2) == 0
                ? "<!ENTITY a \"aaaaaaaaaaaaaaaa\">" + string.Concat(Enumerable.Range(1, 9).Select(i => $"<!ENTITY {(char)('a' + i)} \"{string.Concat(Enumerable.Repeat($"&{(char)('a' + i - 1)};", 10))}\">"))
                : "<!ENTITY % p \"<!ENTITY q 'qqqqqqqq'>\"> %p;", rng.Next(2) == 0 ? "&j;" : "&q;")),
            "external entity" => Encoding.UTF8.GetBytes(WithDoctype(text, rng.Next(3) switch
            {
                0 => "<!ENTITY x SYSTEM \"file:///etc/passwd\">",
                1 => "<!ENTITY x SYSTEM \"http://127.0.0.1:9/x.xml\">",
                _ => "<!ENTITY % x SYSTEM \"file:///dev/zero\"> %x;",
            }, "&x;")),
            "huge" => Huge(rng, text),
            "structure" => Encoding.UTF8.GetBytes(Structure(rng, text)),
            "garbage" => RandomBytes(rng, rng.Next(1, 4096)),
            _ => rng.Next(4) switch
            {
                0 => [],
                1 => [0xEF, 0xBB, 0xBF],
                2 => Encoding.UTF8.GetBytes("<?xml version=\"1.0\" encoding=\"utf-8\"?>"),
                _ => Encoding.UTF8.GetBytes("   \n"),
            },
        };
    }

    private static byte[] RandomBytes(Random rng, int n)
    {
        var b = new byte[n];
        rng.NextBytes(b);
        return b;
    }

    private static byte[] Mutate(Random rng, byte[] valid)
    {
        var b = new List<byte>(valid);
        // The inner draw picks the ceiling first: half the inputs get 1 to 4 edits, the other half
        // 1 to 40.
        var edits = 1 + rng.Next(rng.Next(2) == 0 ? 4 : 40);
        // Removals can empty the list, which leaves no byte to index, so the loop then stops
        // early.
        for (var e = 0; e < edits && b.Count > 0; e++)
        {
            var at = rng.Next(b.Count);
            switch (rng.Next(6))
            {
                case 0: b[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1: b[at] = (byte)rng.Next(256); break;
                // The literal is 14 bytes long because U+00FF takes two in UTF-8, C3 BF. Next(13)
                // goes up to index 12, so C3 can be inserted as a lead byte without its
                // continuation.
                case 2: b.Insert(at, "<>&\"'/=!?[]\0\u00ff"u8.ToArray()[rng.Next(13)]); break;
                case 3: b.RemoveAt(at); break;
                case 4:
                    // at is below Count, so the run has at least one byte, and Min ends it at the
                    // end of the list.
                    var len = Math.Min(b.Count - at, rng.Next(1, 200));
                    b.InsertRange(at, b.GetRange(at, len));
                    break;
                default:
                    var cut = Math.Min(b.Count - at, rng.Next(1, 50));
                    b.RemoveRange(at, cut);
                    break;
            }
        }
        return b.ToArray();
    }

    /// <summary>
    /// 2147483647 is the largest int, and the next two values lie one past either end of its range.
    /// The digits outside ASCII are not found by the scan in Numbers, so a later round leaves them
    /// alone.
    /// </summary>
    private static readonly string[] Numbers_ =
        ["-1", "0", "2147483647", "2147483648", "-2147483649", "99999999999999999999", "1e40", "-1e40", "NaN", "INF", "-0", "0.5", "", " ", "1,5", "0x10", "١٢", "+3"];

    private static string Numbers(Random rng, string text)
    {
        var sb = new StringBuilder(text);
        for (var e = 1 + rng.Next(5); e > 0; e--)
        {
            // Rebuilt on every round, because a replacement shifts the positions after it and may
            // have removed the last number.
            var digits = new List<int>();
            for (var i = 0; i < sb.Length; i++) if (char.IsAsciiDigit(sb[i]) && (i == 0 || !char.IsAsciiDigit(sb[i - 1]))) digits.Add(i);
            if (digits.Count == 0) break;
            var at = digits[rng.Next(digits.Count)];
            // The run takes in dots, yet a digit after a dot is a start of its own: in "1.0",
            // starting at the 1 replaces all three characters, starting at the 0 only the last. A
            // minus sign in front stays, so -5 can become --1.
            var end = at;
            while (end < sb.Length && (char.IsAsciiDigit(sb[end]) || sb[end] == '.')) end++;
            sb.Remove(at, end - at).Insert(at, Numbers_[rng.Next(Numbers_.Length)]);
        }
        return sb.ToString();
    }

    private static byte[] Reencode(Random rng, string text, byte[] valid)
    {
        var withNonAscii = InsertText(text, "é中\u00a0ß");
        // Cases 0 to 3 change the bytes but not the encoding named in the XML declaration, so the
        // two can disagree. The default case does the reverse.
        switch (rng.Next(8))
        {
            case 0: return Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(text)).ToArray();
            case 1: return Encoding.Unicode.GetBytes(text);
            case 2: return Encoding.BigEndianUnicode.GetPreamble().Concat(Encoding.BigEndianUnicode.GetBytes(text)).ToArray();
            case 3: return Encoding.UTF32.GetPreamble().Concat(Encoding.UTF32.GetBytes(text)).ToArray();
            case 4: return Encoding.Latin1.GetBytes(InsertText(text, "ÄÖÜ éè ñ"));
            case 5: return new byte[] { 0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes(withNonAscii)).ToArray();
            case 6:
                var b = valid.ToList();
                // The bound is drawn afresh on every pass: the first insertion is certain, the
                // second follows in 9 cases of 10, the third in 8 of 10 after that, and there are
                // at most 10. C3 28 and FE are not valid UTF-8.
                for (var i = 0; i < 1 + rng.Next(10); i++) b.InsertRange(rng.Next(b.Count), new byte[] { 0xC3, 0x28, 0xF0, 0x9F, 0xFE });
                return b.ToArray();
            default: return Encoding.UTF8.GetBytes(text.Replace("encoding=\"utf-8\"", "encoding=\"utf-16\"", StringComparison.OrdinalIgnoreCase));
        }
    }

    private static string InsertText(string text, string what)
    {
        // The first end tag closes an element with content, so the characters land inside it;
        // without an end tag they go after the whole text.
        var at = text.IndexOf("</", StringComparison.Ordinal);
        return at < 0 ? text + what : text.Insert(at, what);
    }

    private static string Nest(Random rng, string text)
    {
        // Three inputs in ten nest 10 to 39 deep, three 100 to 1,999, three 10,000 to 199,999, and
        // one in ten a full million.
        var depth = rng.Next(10) switch
        {
            < 3 => rng.Next(10, 40),
            < 6 => rng.Next(100, 2_000),
            < 9 => rng.Next(10_000, 200_000),
            _ => 1_000_000,
        };
        var open = rng.Next(2) == 0 ? "<a>" : "<a x=\"1\">";
        var nest = new StringBuilder(depth * 8).Insert(0, open, depth);
        if (rng.Next(3) > 0) nest.Insert(nest.Length, "</a>", depth); // sometimes left open
        var at = ElementStart(rng, text);
        return text.Insert(at, nest.ToString());
    }

    /// <summary>A place just after a start tag of an element below the root.</summary>
    private static int ElementStart(Random rng, string text)
    {
        var starts = new List<int>();
        // Collects the position after each '>' from the root's start tag on, unless a '/' comes
        // just before it, so places after end tags count too. In <r><a/><b>x</b></r> these are 3,
        // 10 and 15. A failed search gives -1 + 1 = 0, which ends the loop, and the search starts
        // at index 1 or later, which keeps i - 2 in range.
        for (var i = text.IndexOf('>', text.IndexOf("?>", StringComparison.Ordinal) + 2) + 1; i > 0 && i < text.Length; i = text.IndexOf('>', i) + 1)
            if (text[i - 2] != '/') starts.Add(i);
        return starts.Count == 0 ? text.Length : starts[rng.Next(starts.Count)];
    }

    private static string WithDoctype(string text, string declarations, string use)
    {
        var decl = text.IndexOf("?>", StringComparison.Ordinal);
        var rootStart = decl >= 0 ? text.IndexOf('<', decl) : text.IndexOf('<');
        var rootEnd = rootStart + 1;
        while (rootEnd < text.Length && (char.IsLetterOrDigit(text[rootEnd]) || text[rootEnd] == '_')) rootEnd++;
        var root = text[(rootStart + 1)..rootEnd];
        // The reference goes in first, just inside the root, because it lies after rootStart and
        // leaves that index valid for the DOCTYPE. <r x="1"> becomes <!DOCTYPE r [...]><r
        // x="1">&j;.
        var withUse = text.Insert(text.IndexOf('>', rootStart) + 1, use);
        return withUse.Insert(rootStart, $"<!DOCTYPE {root} [{declarations}]>");
    }

    private static byte[] Huge(Random rng, string text)
    {
        var mb = rng.Next(5, 41);
        // mb << 20 is that many mebibytes, 5 to 40. The fillers are ASCII, so characters equal
        // bytes; at 5 the third form holds 1,310,720 elements of four characters.
        var filler = rng.Next(4) switch
        {
            0 => new string(' ', mb << 20),
            1 => "<!--" + new string('c', mb << 20) + "-->",
            2 => new StringBuilder((mb << 20) + 16).Insert(0, "<z/>", (mb << 20) / 4).ToString(),
            _ => "<t v=\"" + new string('v', mb << 20) + "\"/>",
        };
        return Encoding.UTF8.GetBytes(text.Insert(ElementStart(rng, text), filler));
    }

    private static string Structure(Random rng, string text)
    {
        switch (rng.Next(9))
        {
            case 0: return text.Insert(ElementStart(rng, text), "text where none belongs");
            case 1: return text.Insert(ElementStart(rng, text), "<!-- a comment -->");
            case 2: return text + "<second_root/>";
            case 3:
                var decl = text.IndexOf("?>", StringComparison.Ordinal);
                return decl >= 0 ? text.Insert(decl + 2, "<!-- before the root -->") : "<!-- c -->" + text;
            case 4: return text.Insert(ElementStart(rng, text), "<![CDATA[<x>]]><?pi data?>");
            case 5:
                // A record repeated many times.
                var at = ElementStart(rng, text);
                // The chunk runs to the next end tag without including it, so a start tag inside
                // it is repeated unclosed. If an end tag follows at once, the chunk is empty and
                // the text stays as it was.
                var close = text.IndexOf("</", at, StringComparison.Ordinal);
                var chunk = close > at ? text[at..close] : "";
                return text.Insert(at, string.Concat(Enumerable.Repeat(chunk, rng.Next(2, 50))));
            case 6:
                // An element cut out.
                var s = ElementStart(rng, text);
                // Only the characters before the next tag go: <a>12</a> becomes <a></a>. Where a
                // tag follows directly, nothing is removed.
                var e = text.IndexOf('<', s);
                return e > s ? text.Remove(s, e - s) : text;
            // Each attribute value is closed before it begins, so x="1" becomes x=""1", in the XML
            // declaration as well.
            case 7: return text.Replace("=\"", "=\"\"", StringComparison.Ordinal);
            default: return text.Insert(ElementStart(rng, text), "<x xmlns=\"urn:other\"><y xsi:nil=\"true\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"/></x>");
        }
    }
}
