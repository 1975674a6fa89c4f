/*
 * Turns a string into positioned glyphs grouped in lines, held in lists that the next Run on the
 * same object overwrites. Build first has Decode strip colour tags and measure each character into
 * _chars, then walks that list choosing where to cut. EmitLine copies each chosen range into
 * Glyphs and Lines, and Finish derives the block's size from the lines. TruncateToHeight works
 * afterwards on the finished result.
 */
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Painting;

public struct LayoutLine
{
    /// <summary>
    /// Index into TextLayout.Glyphs, not into the string: tags and trimmed spaces have no glyph.
    /// </summary>
    public int Start;
    public int Count;
    public float Width;
    /// <summary>Distance from the top of the text block down to this line's baseline.</summary>
    public float Baseline;
}

/// <summary>
/// Text broken into lines: Latin text breaks at spaces (a word longer than the width breaks anywhere),
/// Chinese and other CJK text may break between any two characters, except before closing and after
/// opening punctuation. Reused between layouts so a label does not allocate once warmed up.
/// </summary>
public sealed class TextLayout
{
    private struct Char
    {
        public int Cp;
        public int Color;
        /// <summary>
        /// Already includes SpacingX; zero for a line break.
        /// </summary>
        public float Adv;
    }

    private readonly List<Char> _chars = new(64);
    /// <summary>
    /// Holds the colours to return to, not the current one, which is a local in Decode.
    /// </summary>
    private readonly List<int> _colorStack = new(4);
    /// <summary>
    /// Set by EmitLine once a line beyond MaxLines is asked for; it ends Build's loop and skips the
    /// last EmitLine.
    /// </summary>
    private bool _done;
    private TextSettings _s;

    public readonly List<LayoutGlyph> Glyphs = new(64);
    public readonly List<LayoutLine> Lines = new(4);
    public readonly List<Color> Colors = new(2);

    public float Size { get; private set; }
    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }
    /// <summary>Lines × line height plus the spacing between them.</summary>
    public float Height { get; private set; }
    public float LineHeight { get; private set; }
    public float Ascent { get; private set; }
    public float SpacingY { get; private set; }
    /// <summary>True when lines were dropped (by MaxLines or <see cref="TruncateToHeight"/>).</summary>
    public bool Truncated { get; private set; }
    public int LineCount => Lines.Count;

    public void Clear()
    {
        Glyphs.Clear();
        Lines.Clear();
        Colors.Clear();
        Width = Height = 0;
        Truncated = false;
    }

    /// <summary>Drops the lines that do not fit <paramref name="maxHeight"/>, keeping at least one.</summary>
    public void TruncateToHeight(float maxHeight)
    {
        // With line height 20 and spacing 4, three lines take 68, so a maxHeight of 50 keeps two
        // (44).
        var keep = Lines.Count;
        while (keep > 1 && HeightOf(keep) > maxHeight + 0.01f) keep--;
        if (keep == Lines.Count) return;
        Truncated = true;
        // Glyphs lie in line order, so everything from the first dropped line's start goes; this
        // must be read before Lines is cut.
        var glyphEnd = Lines[keep].Start;
        Lines.RemoveRange(keep, Lines.Count - keep);
        Glyphs.RemoveRange(glyphEnd, Glyphs.Count - glyphEnd);
        Finish();
    }

    private float HeightOf(int lines) => lines <= 0 ? 0 : lines * LineHeight + (lines - 1) * SpacingY;

    internal static void Run(FontSystem font, string text, in TextSettings s, TextLayout into) => into.Build(font, text, s);

    private void Build(FontSystem font, string text, in TextSettings s)
    {
        Clear();
        // EmitLine reads MaxLines and SpacingX from this copy.
        _s = s;
        _done = false;
        Size = s.Size;
        LineHeight = font.LineHeight(s.Size);
        Ascent = font.Ascent(s.Size);
        SpacingY = s.SpacingY;
        Decode(font, text, s);

        var chars = _chars;
        var n = chars.Count;
        var maxW = s.MaxWidth;
        var lineStart = 0;
        var breakAt = -1;
        var x = 0f;
        for (var i = 0; i < n && !_done; i++)
        {
            var cp = chars[i].Cp;
            if (cp == '\n')
            {
                EmitLine(lineStart, i);
                lineStart = i + 1;
                x = 0;
                breakAt = -1;
                continue;
            }
            // Recorded before the width test, so that the overflowing character can itself be the
            // cut.
            if (i > lineStart && CanBreakBefore(i)) breakAt = i;
            var adv = chars[i].Adv;
            // Spaces never cause a wrap; they hang past the edge and EmitLine trims them.
            // Requiring i > lineStart puts at least one character on a line, however narrow the
            // width.
            if (maxW > 0 && x + adv > maxW + 0.01f && i > lineStart && !IsSpace(cp))
            {
                // With advances of 10 and width 50, "ab cde" overflows at "e": the cut falls
                // before "c", "ab" is emitted, and "cd" is carried over with x = 20. Without a
                // break point the word is cut at i.
                var cut = breakAt > lineStart ? breakAt : i;
                EmitLine(lineStart, cut);
                lineStart = cut;
                while (lineStart < i && IsSpace(chars[lineStart].Cp)) lineStart++;
                breakAt = -1;
                x = 0;
                for (var j = lineStart; j < i; j++)
                {
                    if (j > lineStart && CanBreakBefore(j)) breakAt = j;
                    x += chars[j].Adv;
                }
                if (i > lineStart && CanBreakBefore(i)) breakAt = i;
            }
            x += adv;
        }
        // Also runs for empty text or after a final line break, giving an empty line that still
        // has height.
        if (!_done) EmitLine(lineStart, n);
        Finish();
    }

    private void Finish()
    {
        var w = 0f;
        foreach (var l in Lines) w = MathF.Max(w, l.Width);
        Width = w;
        Height = HeightOf(Lines.Count);
    }

    /// <summary>
    /// Takes _chars from "from" up to but not including "to", less trailing spaces.
    /// </summary>
    private void EmitLine(int from, int to)
    {
        // Tested on the line after the limit, so text of exactly MaxLines lines does not count as
        // truncated.
        if (_s.MaxLines > 0 && Lines.Count == _s.MaxLines)
        {
            Truncated = true;
            _done = true;
            return;
        }
        while (to > from && IsSpace(_chars[to - 1].Cp)) to--;
        var line = new LayoutLine { Start = Glyphs.Count, Baseline = Ascent + Lines.Count * (LineHeight + SpacingY) };
        var x = 0f;
        for (var i = from; i < to; i++)
        {
            var c = _chars[i];
            Glyphs.Add(new LayoutGlyph { Codepoint = c.Cp, X = x, Advance = c.Adv, Line = Lines.Count, ColorIndex = c.Color });
            x += c.Adv;
        }
        line.Count = Glyphs.Count - line.Start;
        // Each advance carries SpacingX, so the one after the last glyph is taken off: three
        // advances of 12 with spacing 2 give 34.
        line.Width = line.Count > 0 ? x - _s.SpacingX : 0;
        Lines.Add(line);
    }

    private void Decode(FontSystem font, string text, in TextSettings s)
    {
        _chars.Clear();
        _colorStack.Clear();
        var color = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // Dropped so that "\r\n" counts as one line break.
            if (c == '\r') continue;
            if (s.Encoding && c == '[')
            {
                // With nothing on the stack, the tag is still swallowed and the text's own colour
                // applies.
                if (i + 2 < text.Length && text[i + 1] == '-' && text[i + 2] == ']')
                {
                    color = _colorStack.Count > 0 ? _colorStack[^1] : -1;
                    if (_colorStack.Count > 0) _colorStack.RemoveAt(_colorStack.Count - 1);
                    i += 2;
                    continue;
                }
                // A bracket that forms no valid tag falls through and is laid out as ordinary
                // text.
                if (i + 7 < text.Length && text[i + 7] == ']' && TryHex(text.AsSpan(i + 1, 6), out var rgb))
                {
                    // Saving the outer colour lets tags nest: "a[ff0000]b[00ff00]c[-]d[-]e" gets
                    // the indices -1, 0, 1, 0, -1.
                    _colorStack.Add(color);
                    Colors.Add(Color.FromHex(rgb));
                    color = Colors.Count - 1;
                    i += 7;
                    continue;
                }
            }
            int cp = c;
            // A surrogate pair becomes one entry, so _chars indices can differ from string
            // indices.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(c, text[++i]);
            var adv = cp == '\n' ? 0 : font.AdvanceEm(cp) * s.Size + s.SpacingX;
            _chars.Add(new Char { Cp = cp, Color = color, Adv = adv });
        }
    }

    private static bool TryHex(ReadOnlySpan<char> s, out uint value)
    {
        value = 0;
        foreach (var c in s)
        {
            uint d;
            if (c >= '0' && c <= '9') d = (uint)(c - '0');
            else if (c >= 'a' && c <= 'f') d = (uint)(c - 'a' + 10);
            else if (c >= 'A' && c <= 'F') d = (uint)(c - 'A' + 10);
            else return false;
            value = value * 16 + d;
        }
        return true;
    }

    /// <summary>
    /// Reads the previous entry, so i must be at least 1; callers ensure this with i &gt; lineStart
    /// or j &gt; lineStart.
    /// </summary>
    private bool CanBreakBefore(int i)
    {
        var prev = _chars[i - 1].Cp;
        var cur = _chars[i].Cp;
        // Keeps spaces at the end of the line before, where they get trimmed.
        if (IsSpace(cur)) return false;
        if (IsSpace(prev)) return true;
        // One CJK neighbour is enough, so a break may fall between a Latin word and a CJK
        // character.
        if (!IsCjk(cur) && !IsCjk(prev)) return false;
        return !NoBreakBefore(cur) && !NoBreakAfter(prev);
    }

    public static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000 || cp == 0xA0;

    /// <summary>Characters of scripts written without spaces, which may break anywhere.</summary>
    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF
        or >= 0xAC00 and <= 0xD7AF
        or >= 0xF900 and <= 0xFAFF
        or >= 0xFE30 and <= 0xFE4F
        or >= 0xFF00 and <= 0xFFEF
        or >= 0x20000 and <= 0x2FFFF;

    /// <summary>
    /// ASCII marks are listed too, since they can directly follow a CJK character.
    /// </summary>
    private static bool NoBreakBefore(int cp) =>
        cp is '，' or '。' or '、' or '！' or '？' or '；' or '：' or '）' or '」' or '』' or '】' or '〉' or '》' or '〕'
            or '…' or '—' or '～' or 'ー' or '·' or '”' or '’' or '％'
            or ',' or '.' or '!' or '?' or ';' or ':' or ')' or ']' or '}' or '%';

    private static bool NoBreakAfter(int cp) =>
        cp is '（' or '「' or '『' or '【' or '〈' or '《' or '〔' or '“' or '‘' or '(' or '[' or '{';
}
