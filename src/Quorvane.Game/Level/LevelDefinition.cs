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
        if (xml.Length > MaxCharacters)
        {
            log($"Level definition is larger than {MaxCharacters} characters; not read");
            return null;
        }
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            IgnoreComments = true,
        };
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            if (!WithinDepth(xml, settings, log)) return null;
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            doc.Load(reader);
        }
        catch (XmlException ex)
        {
            log($"Level definition is not readable XML: {ex.Message}");
            return null;
        }

        var levels = doc.SelectNodes("/xml/level");
        if (levels is not null)
        {
            var matching = levels.OfType<XmlElement>().Where(l => l.GetAttribute("id") == id).ToList();
            if (matching.Count > 1) log($"Level definition holds {matching.Count} levels with id {id}; the first is used");
            if (matching.Count > 0) return Parse(matching[0], id, log);
        }
        log($"Level definition has no level with id {id}");
        return null;
    }

    /// <summary>The largest definition read (about 4 MB); the game's own is a few kilobytes.</summary>
    public const int MaxCharacters = 4 * 1024 * 1024;

    /// <summary>The deepest nesting read; the game's own definition is three elements deep.</summary>
    public const int MaxDepth = 32;

    // One streaming pass first, so a hostile nesting is refused before anything walks the tree.
    private static bool WithinDepth(string xml, XmlReaderSettings settings, Action<string> log)
    {
        using var reader = XmlReader.Create(new StringReader(xml), settings);
        while (reader.Read())
        {
            if (reader.Depth <= MaxDepth) continue;
            log($"Level definition is nested deeper than {MaxDepth} elements; not read");
            return false;
        }
        return true;
    }

    /// <summary>The elements a level is made of, in the order they are written.</summary>
    private static readonly string[] Elements = { "numberOfPhases", "itemsPerPhase", "itemsList", "itemDependsOnThisItemList", "itemThatNeedsToBeDoneBeforeThisOne" };

    /// <summary>Entries of itemsPerPhase that lay out a row: one to five tools.</summary>
    private const int MaxRowTools = 5;

    private static LevelDefinition Parse(XmlElement level, string id, Action<string> log)
    {
        var def = new LevelDefinition();
        string where = $"Level {id}";
        var unknown = level.ChildNodes.OfType<XmlElement>().Select(e => e.Name).Where(n => !Elements.Contains(n)).Distinct().ToList();
        if (unknown.Count > 0) log($"{where}: unknown element(s) {Shorten(string.Join(", ", unknown))} ignored");
        var phases = Child(level, "numberOfPhases", where, log);
        if (phases is not null) def.NumberOfPhases = ParseInt(phases.InnerText, where + " numberOfPhases", log) ?? 0;
        if (phases is not null && def.NumberOfPhases < 1)
        {
            log($"{where}: numberOfPhases is {def.NumberOfPhases}; the level has no phases");
            def.NumberOfPhases = 0;
        }

        var perPhase = Child(level, "itemsPerPhase", where, log);
        if (perPhase is not null)
        {
            // A pretty-printed file pads the entries; each is its number as written without the padding.
            string[] entries = perPhase.InnerText.Split(',');
            for (int i = 0; i < entries.Length; i++)
            {
                string entry = entries[i].Trim();
                def.ItemsPerPhase.Add(entry);
                if (i >= def.NumberOfPhases) continue;
                int? tools = ParseInt(entry, $"{where} itemsPerPhase entry {i + 1}", log);
                if (tools is < 1 or > MaxRowTools)
                    log($"{where}: itemsPerPhase entry {i + 1} is {tools}; a row holds 1 to {MaxRowTools} tools, so phase {i + 1} lays out none");
            }
        }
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
            if (item < 0) log($"{where} itemsList entry {i + 1} is {item}; tools are numbered from 0, so that place stays empty");
            def.ItemsList.Add(item.Value);
            def.ItemDependsOnThisItem.Add(i < dependsPieces.Length ? ParseInt(dependsPieces[i], $"{where} itemDependsOnThisItemList entry {i + 1}", log) ?? 0 : 0);
            def.ItemThatNeedsToBeDoneBefore.Add(i < beforePieces.Length ? ParseInt(beforePieces[i], $"{where} itemThatNeedsToBeDoneBeforeThisOne entry {i + 1}", log) ?? 0 : 0);
        }
        if (dependsPieces.Length < itemPieces.Length || beforePieces.Length < itemPieces.Length)
            log($"{where}: a dependency list is shorter than itemsList; the missing entries count as 0");
        int stranger = def.ItemDependsOnThisItem.Concat(def.ItemThatNeedsToBeDoneBefore).FirstOrDefault(t => t != 0 && !def.ItemsList.Contains(t));
        if (stranger != 0) log($"{where}: a dependency names tool {stranger}, which itemsList does not list");
        return def;
    }

    private static XmlElement? Child(XmlElement level, string name, string where, Action<string> log)
    {
        var found = level.ChildNodes.OfType<XmlElement>().Where(e => e.Name == name).ToList();
        if (found.Count == 0) log($"{where}: the element {name} is missing");
        else if (found.Count > 1) log($"{where}: the element {name} appears {found.Count} times; the first is used");
        return found.FirstOrDefault();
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
