using System.Globalization;
using System.Text;
using System.Xml;
using IronTide.Engine.Platform;

namespace IronTide.Game.Config;

/// <summary>
/// Reads one table in the common outer form: an XML declaration, then the root element; below the root
/// only elements (no comments, no text), every listed attribute required, unique keys. Anything else
/// raises a <see cref="ConfigException"/> that names the file and the offending element.
/// </summary>
internal sealed class TableReader
{
    public readonly string FileName;
    public readonly string Source;
    public readonly XmlElement Root;

    /// <summary>Size, depth and element count a table may have; the deepest grammar is four levels.</summary>
    public static readonly XmlLimits Limits = new(MaxBytes: 4 << 20, MaxDepth: 8, MaxElements: 100_000);

    private TableReader(string fileName, string source, XmlElement root)
    {
        FileName = fileName;
        Source = source;
        Root = root;
    }

    /// <summary>Opens "Config/" + lang + "/" + <paramref name="fileName"/>.</summary>
    public static TableReader Open(string fileName)
    {
        var asset = GameConfig.Instance.TableFolder + "/" + fileName;
        string? text;
        // The size limit, 4 << 20 or 4,194,304 bytes, is handed to the load itself, ahead of any
        // XML parsing.
        try { text = Utils.LoadConfig(asset, Limits.MaxBytes); }
        catch (ResourceException e)
        {
            throw new ConfigException($"table {fileName}: {e.Message}", e);
        }
        if (text == null)
        {
            var where = GameConfig.ConfigFolder != null
                ? $"{GameConfig.ConfigFolder} nor under {Resources.Root}"
                : Resources.Root;
            throw new ConfigException($"table {fileName}: text asset \"{asset}\" not found in {where}");
        }
        // Resolve is given the name without its extension, "Config/cn/Levels" for
        // "Config/cn/Levels.xml"; the result appears in the log and in the error messages from
        // here on.
        var source = Resources.Resolve(asset.Replace(".xml", "", StringComparison.Ordinal));
        if (GameConfig.ConfigFolder != null) Log.Info($"config: {fileName} read from {source}");

        XmlDocument doc;
        try
        {
            doc = Limits.LoadXmlDocument(text);
        }
        catch (XmlLimitException e)
        {
            throw new ConfigException($"table {fileName} ({source}) is refused: {e.Message}", e);
        }
        catch (XmlException e)
        {
            throw new ConfigException($"table {fileName} ({source}) is not well-formed XML: {e.Message}", e);
        }
        // The declaration must be node 0 and the root node 1, so a comment or a DOCTYPE between
        // them is refused too.
        if (doc.ChildNodes.Count < 2 || doc.ChildNodes[0] is not XmlDeclaration || doc.ChildNodes[1] is not XmlElement root)
            throw new ConfigException($"table {fileName} ({source}): expected an XML declaration followed directly by the root element");
        return new TableReader(fileName, source, root);
    }

    /// <summary>The children of <paramref name="parent"/>, all of which must be elements.</summary>
    public List<XmlElement> Elements(XmlElement parent)
    {
        var list = new List<XmlElement>(parent.ChildNodes.Count);
        foreach (XmlNode node in parent.ChildNodes)
        {
            // Whitespace between elements is skipped; a comment, text or CDATA node throws. A
            // parent without children gives an empty list.
            if (node is XmlElement e) list.Add(e);
            else if (node is not XmlWhitespace and not XmlSignificantWhitespace)
                throw Error(parent, $"holds a {node.NodeType.ToString().ToLowerInvariant()} node where only elements may stand");
        }
        return list;
    }

    /// <summary>An integer column and the values a table may give it.</summary>
    public sealed record IntColumn(string Name, int Min, int Max);

    /// <summary>A number column and its range; NaN and infinities are never in range.</summary>
    public sealed record FloatColumn(string Name, float Min, float Max);

    /// <summary>A text column and the most columns it may take on screen, a Chinese character taking two.</summary>
    public sealed record TextColumn(string Name, int MaxWidth);

    public int Int(XmlElement e, IntColumn column)
    {
        var v = Int(e, column.Name);
        if (v < column.Min || v > column.Max)
            throw Error(e, $"{column.Name}=\"{v}\" is out of range ({column.Min} to {column.Max})");
        return v;
    }

    public float Float(XmlElement e, FloatColumn column)
    {
        var v = Float(e, column.Name);
        if (!(v >= column.Min && v <= column.Max))
            throw Error(e, $"{column.Name}=\"{Clip(Text(e, column.Name))}\" is out of range ({Show(column.Min)} to {Show(column.Max)})");
        return v;
    }

    public string Text(XmlElement e, TextColumn column) => Capped(e, column, Text(e, column.Name));

    public string? OptionalText(XmlElement e, TextColumn column)
    {
        var v = OptionalText(e, column.Name);
        return v == null ? null : Capped(e, column, v);
    }

    private string Capped(XmlElement e, TextColumn column, string v)
    {
        var width = Width(v);
        return width <= column.MaxWidth
            ? v
            : throw Error(e, $"{column.Name} takes {width} columns ({v.Length} characters, a Chinese one taking two); at most {column.MaxWidth} fit");
    }

    /// <summary>Columns a text takes: characters from the East Asian blocks on count twice.</summary>
    public static int Width(string v)
    {
        var w = 0;
        foreach (var c in v) w += c >= '\u1100' ? 2 : 1;
        return w;
    }

    private static string Show(float v) => v.ToString(CultureInfo.InvariantCulture);

    // Values quoted in an error stay short: the message is shown on a panel.
    private static string Clip(string v) => v.Length <= 24 ? v : v[..24] + "...";

    /// <summary>
    /// Only a missing attribute throws; an empty value is returned as it is, unlike in
    /// OptionalText.
    /// </summary>
    public string Text(XmlElement e, string attribute)
    {
        var a = e.GetAttributeNode(attribute);
        return a?.Value ?? throw Error(e, $"lacks the attribute {attribute}");
    }

    /// <summary>An attribute that older tables may lack (the English texts); null when absent or empty.</summary>
    public string? OptionalText(XmlElement e, string attribute)
    {
        var v = e.GetAttributeNode(attribute)?.Value;
        return string.IsNullOrEmpty(v) ? null : v;
    }

    public int Int(XmlElement e, string attribute)
    {
        var s = Text(e, attribute);
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var v))
            throw Error(e, $"{attribute}=\"{Clip(s)}\" is not an integer");
        return v;
    }

    public float Float(XmlElement e, string attribute)
    {
        var s = Text(e, attribute);
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            throw Error(e, $"{attribute}=\"{Clip(s)}\" is not a number");
        return v;
    }

    /// <summary>
    /// TryAdd leaves the first row in place and reports the repeat, which becomes an error naming
    /// the second element instead of a silent overwrite.
    /// </summary>
    public void Add<T>(Dictionary<int, T> table, int key, T value, XmlElement e, string keyName)
    {
        if (!table.TryAdd(key, value))
            throw Error(e, $"repeats {keyName} {key}");
    }

    public ConfigException Error(XmlNode at, string message) =>
        new($"table {FileName} ({Source}): {Describe(at)} {message}");

    private static string Describe(XmlNode node)
    {
        var sb = new StringBuilder();
        for (var n = node; n is XmlElement e; n = n.ParentNode)
        {
            var part = e.Attributes.Count > 0 ? $"<{e.Name} {e.Attributes[0].Name}=\"{Clip(e.Attributes[0].Value)}\">" : $"<{e.Name}>";
            sb.Insert(0, sb.Length > 0 ? part + " / " : part);
        }
        return sb.ToString();
    }
}
