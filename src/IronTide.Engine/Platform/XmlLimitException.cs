using System.Xml;

namespace IronTide.Engine.Platform;

/// <summary>An XML file beyond the limits of its kind; it counts as malformed.</summary>
public sealed class XmlLimitException(string message) : XmlException(message);
