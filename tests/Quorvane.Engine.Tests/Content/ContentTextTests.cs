/*
 * Writes raw bytes to a temporary Levels.xml and loads it through ContentLibrary, checking that
 * valid UTF-8 comes back exactly and that anything else gives null plus one log line.
 */
using Quorvane.Engine.Content;
using Quorvane.Engine.Diagnostics;

namespace Quorvane.Engine.Tests.Content;

public sealed class ContentTextTests : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("quorvane-text-");
    private readonly DebugLog log = new(null);

    public void Dispose()
    {
        log.Dispose();
        root.Delete(true);
    }

    /// <summary>
    /// Columns are a label, the file's bytes, the expected text (null when refused) and a part of
    /// the expected log line (null when nothing is logged). The byte order mark is dropped from the
    /// text. In the stray byte row "&lt;xml&gt;" fills offsets 0 to 4, so the bad byte is reported
    /// as byte 5.
    /// </summary>
    public static TheoryData<string, byte[], string?, string?> Files => new()
    {
        { "plain", "<xml/>"u8.ToArray(), "<xml/>", null },
        { "with a byte order mark", [0xEF, 0xBB, 0xBF, .. "<xml/>"u8], "<xml/>", null },
        { "a stray byte", [.. "<xml>"u8, 0xFF, .. "</xml>"u8], null, "not valid UTF-8 (byte 5)" },
        { "a cut character", [.. "<xml>"u8, 0xC3], null, "not valid UTF-8" },
        { "an overlong slash", [.. "<xml>"u8, 0xC0, 0xAF, .. "</xml>"u8], null, "not valid UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void LoadText_ReadsUtf8Exactly_AndRefusesWhatIsNot(string what, byte[] bytes, string? expected, string? said)
    {
        File.WriteAllBytes(Path.Combine(root.FullName, "Levels.xml"), bytes);

        string? text = new ContentLibrary(root.FullName, log).LoadText("Levels");

        Assert.True(expected == text, $"{what}: {text}");
        var lines = log.Lines.Where(l => l.StartsWith("Text resource", StringComparison.Ordinal)).ToList();
        if (said is null) Assert.Empty(lines);
        else Assert.Contains(said, Assert.Single(lines));
    }
}
