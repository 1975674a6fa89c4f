using System.Xml;
using System.Xml.Linq;

namespace IronTide.Engine.Platform;

/// <summary>
/// How big, how deep and how many elements a kind of XML file may be. The game's files are small and
/// shallow; a file beyond its limits is refused at once instead of being parsed for minutes. No file may
/// carry a DTD, so no entity is ever expanded and nothing outside the file is ever read.
/// </summary>
public sealed record XmlLimits(int MaxBytes, int MaxDepth, int MaxElements)
{
    /// <summary>Reader settings that refuse DTDs and external resources and stop at the size limit.</summary>
    public XmlReaderSettings Settings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxBytes,
    };

    /// <summary>Reads the whole document once, streaming, and throws <see cref="XmlLimitException"/> past a limit.</summary>
    public void Check(XmlReader reader)
    {
        var elements = 0;
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element) continue;
            if (reader.Depth >= MaxDepth)
                throw new XmlLimitException($"elements are nested deeper than {MaxDepth} levels, the most this kind of file holds");
            if (++elements > MaxElements)
                throw new XmlLimitException($"it holds more than {MaxElements} elements, the most this kind of file holds");
        }
    }

    /// <summary>Checks the limits, then loads the document with <paramref name="settings"/> (made from <see cref="Settings"/>).</summary>
    public XDocument LoadXDocument(byte[] bytes, XmlReaderSettings settings)
    {
        if (bytes.Length > MaxBytes) throw new XmlLimitException($"it is larger than {MaxBytes} bytes, the most this kind of file holds");
        using (var scan = XmlReader.Create(new MemoryStream(bytes), settings)) Check(scan);
        using var reader = XmlReader.Create(new MemoryStream(bytes), settings);
        return XDocument.Load(reader);
    }

    /// <summary>Checks the limits, then loads the text as a DOM document (whitespace between elements dropped).</summary>
    public XmlDocument LoadXmlDocument(string text)
    {
        if (text.Length > MaxBytes) throw new XmlLimitException($"it is larger than {MaxBytes} characters, the most this kind of file holds");
        var settings = Settings();
        using (var scan = XmlReader.Create(new StringReader(text), settings)) Check(scan);
        var doc = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        try { doc.Load(reader); }
        catch (ArgumentException e)
        {
            // The DOM is stricter than the reader about some declarations (a version such as "1.0x10").
            throw new XmlException(e.Message, e);
        }
        return doc;
    }
}
