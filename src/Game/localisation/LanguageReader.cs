using System.Xml;
using System.Xml.Linq;

namespace Islefall.Game.Localisation;

/// <summary>
/// One loaded language table: the entries under the root's child element named after the language, key from
/// the attribute "name", text with every "\n" pair turned into a line break. Tables are parsed without DTDs or
/// external entities; a broken table leaves the reader empty and logs why, so the game shows empty labels
/// instead of stopping.
/// </summary>
public sealed class LanguageReader
{
    /// <summary>Key → translation.</summary>
    public readonly Dictionary<string, string> XML_Strings = new(StringComparer.Ordinal);

    /// <summary>Reads <paramref name="xml"/> (a table's text) for <paramref name="language"/>.</summary>
    public LanguageReader(string? xml, string language)
    {
        language ??= string.Empty;
        if (string.IsNullOrEmpty(xml))
        {
            LocalisationLog.Warning("Language table for " + language + " is missing or empty");
            return;
        }
        XDocument doc;
        try
        {
            var settings = new XmlReaderSettings
            {
                DtdProcessing = DtdProcessing.Prohibit,
                XmlResolver = null,
                IgnoreComments = true,
                IgnoreProcessingInstructions = true,
                MaxCharactersInDocument = 4_000_000,
            };
            using var text = new StringReader(xml);
            using var reader = XmlReader.Create(text, settings);
            doc = XDocument.Load(reader);
        }
        catch (XmlException e)
        {
            LocalisationLog.Warning("Language table for " + language + " is not valid XML: " + e.Message);
            return;
        }

        // Element names cannot hold every text, so compare names instead of building one.
        XElement? table = null;
        foreach (var child in doc.Root?.Elements() ?? Enumerable.Empty<XElement>())
        {
            if (child.Name.LocalName == language) { table = child; break; }
        }
        if (table == null)
        {
            LocalisationLog.Error("The specified language does not exist: " + language);
            return;
        }
        foreach (var entry in table.Elements())
        {
            var name = entry.Attribute("name")?.Value;
            if (name == null) continue;
            XML_Strings[name] = entry.Value.Replace("\\n", Environment.NewLine);
        }
    }

    /// <summary>The translation of <paramref name="name"/>; an unknown key logs a warning and gives the empty text.</summary>
    public string getString(string name)
    {
        if (name != null && XML_Strings.TryGetValue(name, out var text)) return text;
        LocalisationLog.Warning("This string is not present in the XML file where you're reading: " + name);
        return string.Empty;
    }

    /// <summary>Number of entries loaded.</summary>
    public int Count => XML_Strings.Count;
}
