using System.Globalization;
using System.Xml;

namespace Quorvane.Game.Level;

/// <summary>
/// One patient's level as the "Levels" text resource describes it: the number of phases, each
/// phase's entry (its tool count as written), and the tools by index into the level's tool array
/// with their two dependency lists. Read with document type declarations prohibited; a broken
/// definition gives one clear log line and as much of the level as could be read.
/// </summary>
public sealed class LevelDefinition
{
    public int NumberOfPhases { get; private set; }

    /// <summary>Per phase, the entry exactly as written ("1" to "5" place tools).</summary>
    public List<string> ItemsPerPhase { get; } = new();

    public List<int> ItemsList { get; } = new();

    public List<int> ItemDependsOnThisItem { get; } = new();

    public List<int> ItemThatNeedsToBeDoneBefore { get; } = new();

    /// <summary>
    /// The first "level" under "/xml" whose "id" equals <paramref name="id"/> as text, or null when
    /// none does or the text cannot be read at all. Problems go to <paramref name="log"/>.
    /// </summary>
    public static LevelDefinition? Read(string? xml, string id, Action<string> log)
    {
        if (string.IsNullOrEmpty(xml))
        {
            log("Level definition is empty or missing");
            return null;
        }
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            doc.Load(reader);
        }
        catch (XmlException ex)
        {
            log($"Level definition is not readable XML: {ex.Message}");
            return null;
        }

        var levels = doc.SelectNodes("/xml/level");
        if (levels is null) return null;
        foreach (XmlElement level in levels.OfType<XmlElement>())
        {
            if (level.GetAttribute("id") != id) continue;
            return Parse(level, id, log);
        }
        return null;
    }

    private static LevelDefinition Parse(XmlElement level, string id, Action<string> log)
    {
        var def = new LevelDefinition();
        string where = $"Level {id}";
        var phases = Child(level, "numberOfPhases", where, log);
        if (phases is not null) def.NumberOfPhases = Math.Max(0, ParseInt(phases.InnerText, where + " numberOfPhases", log) ?? 0);

        var perPhase = Child(level, "itemsPerPhase", where, log);
        if (perPhase is not null) def.ItemsPerPhase.AddRange(perPhase.InnerText.Split(','));
        if (def.ItemsPerPhase.Count < def.NumberOfPhases)
        {
            log($"{where}: itemsPerPhase has {def.ItemsPerPhase.Count} entries for {def.NumberOfPhases} phases; only those phases are laid out");
            def.NumberOfPhases = def.ItemsPerPhase.Count;
        }

        var items = Child(level, "itemsList", where, log);
        var dependsOn = Child(level, "itemDependsOnThisItemList", where, log);
        var before = Child(level, "itemThatNeedsToBeDoneBeforeThisOne", where, log);
        if (items is null) return def;
        string[] itemPieces = items.InnerText.Split(',');
        string[] dependsPieces = dependsOn?.InnerText.Split(',') ?? Array.Empty<string>();
        string[] beforePieces = before?.InnerText.Split(',') ?? Array.Empty<string>();
        for (int i = 0; i < itemPieces.Length; i++)
        {
            int? item = ParseInt(itemPieces[i], $"{where} itemsList entry {i + 1}", log);
            if (item is null) break;
            def.ItemsList.Add(item.Value);
            def.ItemDependsOnThisItem.Add(i < dependsPieces.Length ? ParseInt(dependsPieces[i], $"{where} itemDependsOnThisItemList entry {i + 1}", log) ?? 0 : 0);
            def.ItemThatNeedsToBeDoneBefore.Add(i < beforePieces.Length ? ParseInt(beforePieces[i], $"{where} itemThatNeedsToBeDoneBeforeThisOne entry {i + 1}", log) ?? 0 : 0);
        }
        if (dependsPieces.Length < itemPieces.Length || beforePieces.Length < itemPieces.Length)
            log($"{where}: a dependency list is shorter than itemsList; the missing entries count as 0");
        return def;
    }

    private static XmlElement? Child(XmlElement level, string name, string where, Action<string> log)
    {
        foreach (XmlNode n in level.ChildNodes)
            if (n is XmlElement e && e.Name == name) return e;
        log($"{where}: the element {name} is missing");
        return null;
    }

    /// <summary>A decimal integer, white space and a sign allowed; null (and a log line) otherwise.</summary>
    private static int? ParseInt(string text, string what, Action<string> log)
    {
        if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return v;
        log($"{what} is not an integer: '{Shorten(text)}'");
        return null;
    }

    private static string Shorten(string text) => text.Length <= 20 ? text.Trim() : text.Trim()[..20] + "...";
}
