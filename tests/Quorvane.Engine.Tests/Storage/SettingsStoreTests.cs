/*
 * Tests how SettingsStore keeps ints and strings in a JSON file and what it does when reading or
 * writing goes wrong. A new test class instance, with its own folder and log, serves each test,
 * and Dispose removes both. Tests usually set values, call Save and then Open a second store on
 * the same path, because only a fresh store shows what reached the disk. Failures are provoked
 * with real file system obstacles, mostly by blocking the ".tmp" path that Save writes through.
 * The number of log lines matters as much as the values, since a lasting failure may be reported
 * only once.
 */
using System.Text;
using System.Text.Json;
using Quorvane.Engine.Diagnostics;
using Quorvane.Engine.Storage;

namespace Quorvane.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Makes the name of a file moved aside predictable: 14:07:09 on 5 March 2024 becomes
    /// 20240305-140709 in BrokenName, so the two must change together.
    /// </summary>
    private static readonly DateTime FixedNow = new(2024, 3, 5, 14, 7, 9);
    private const string BrokenName = "settings.json.broken-20240305-140709";

    private readonly TempFolder _dir = new();
    private readonly DebugLog _log = new(null);

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string SettingsPath => _dir.File("settings.json");

    /// <summary>
    /// Reads the file anew on each call. A null path means the usual SettingsPath here, not a store
    /// without a file.
    /// </summary>
    private SettingsStore Open(string? path = null) => new(path ?? SettingsPath, _log, () => FixedNow);

    /// <summary>
    /// Leaves stars = 7 and avatar = "fox" on disk and returns the store with nothing left to save;
    /// a test that wants another write must change a value first.
    /// </summary>
    private SettingsStore WriteValidOldFile()
    {
        var store = Open();
        store.SetInt("stars", 7);
        store.SetString("avatar", "fox");
        Assert.True(store.Save());
        return store;
    }

    [Fact]
    public void Save_ThenLoad_KeepsIntsAndStringsWithTheirTypes()
    {
        WriteValidOldFile();

        var loaded = Open();

        Assert.Equal(7, loaded.GetInt("stars"));
        Assert.Equal("fox", loaded.GetString("avatar"));
        // Sorted first, so the test does not depend on the order of Keys.
        Assert.Equal(new[] { "avatar", "stars" }, loaded.Keys.Order());
        Assert.True(loaded.SavesEnabled);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Save_WritesFlatUtf8JsonObject()
    {
        WriteValidOldFile();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        Assert.Equal(7, doc.RootElement.GetProperty("stars").GetInt32());
        Assert.Equal("fox", doc.RootElement.GetProperty("avatar").GetString());
        // Exactly the two settings, so no version or type field sits beside them.
        Assert.Equal(2, doc.RootElement.EnumerateObject().Count());
    }

    /// <summary>
    /// Covers an empty key, characters JSON must escape, text outside ASCII including an emoji
    /// beyond 16 bits, and markup characters that System.Text.Json escapes by default.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("plain", "text")]
    [InlineData("quote\"back\\slash", "line\nbreak\ttab")]
    [InlineData("Zahnbürste", "歯ブラシ 🦷")]
    [InlineData("<script>", "</script>&amp;")]
    public void Save_ThenLoad_KeepsStringsExactly(string key, string value)
    {
        var store = Open();
        store.SetString(key, value);
        Assert.True(store.Save());

        // The default "missing" tells a lost key from a value that is really empty.
        Assert.Equal(value, Open().GetString(key, "missing"));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void Save_ThenLoad_KeepsIntsExactly(int value)
    {
        var store = Open();
        store.SetInt("n", value);
        Assert.True(store.Save());

        // The default differs from the tested values, so a lost key cannot pass as a kept 0.
        Assert.Equal(value, Open().GetInt("n", 12345));
    }

    [Fact]
    public void Get_WithOtherTypeOrMissingKey_ReturnsDefault()
    {
        var store = Open(path: null);
        store.SetInt("number", 3);
        store.SetString("text", "4");

        Assert.Equal("dflt", store.GetString("number", "dflt"));
        // The text "4" is not converted to a number; a value of the other type counts as absent.
        Assert.Equal(-9, store.GetInt("text", -9));
        Assert.Equal(11, store.GetInt("nothing", 11));
        Assert.Equal("", store.GetString("nothing"));
    }

    [Fact]
    public void Set_WithOtherType_ReplacesValueAndType()
    {
        var store = Open();
        store.SetInt("k", 5);
        store.SetString("k", "five");
        Assert.True(store.Save());

        var loaded = Open();
        Assert.Equal("five", loaded.GetString("k"));
        // The old int must be gone, not kept beside the string under the same key.
        Assert.Equal(0, loaded.GetInt("k"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_AreSaved()
    {
        var store = WriteValidOldFile();
        store.DeleteKey("stars");
        Assert.True(store.Save());
        Assert.False(Open().HasKey("stars"));
        Assert.True(Open().HasKey("avatar"));

        store.DeleteAll();
        Assert.True(store.Save());
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void Load_WithMissingFile_StartsEmptyWithoutComplaint()
    {
        var store = Open();

        Assert.Empty(store.Keys);
        Assert.True(store.SavesEnabled);
        Assert.Empty(_log.Lines);
        // Merely opening a store must not create its file.
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void Load_WithUtf8Bom_ReadsValues()
    {
        // This encoding puts the bytes EF BB BF before the brace, which the loader has to accept.
        File.WriteAllText(SettingsPath, "{\"stars\": 2}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(2, Open().GetInt("stars"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Each entry must be refused as a whole, even if part of it is readable: "cut off" holds a
    /// complete stars = 7 that may not survive. Valid JSON is refused too when a value is neither a
    /// string nor an int, such as 1.5, or 3000000000, which exceeds int.MaxValue (2147483647).
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "empty", [] },
        { "not json", "stars=7"u8.ToArray() },
        { "cut off", "{\"stars\": 7, \"avatar\": \"fo"u8.ToArray() },
        { "array root", "[1, 2, 3]"u8.ToArray() },
        { "string root", "\"stars\""u8.ToArray() },
        { "fraction", "{\"stars\": 1.5}"u8.ToArray() },
        { "beyond int", "{\"stars\": 3000000000}"u8.ToArray() },
        { "bool", "{\"sound\": true}"u8.ToArray() },
        { "null", "{\"avatar\": null}"u8.ToArray() },
        { "nested", "{\"a\": {\"b\": 1}}"u8.ToArray() },
        { "bad utf8 in string", [.. "{\"a\": \""u8, 0xFF, 0xFE, .. "\"}"u8] },
        { "bad utf8 in name", [.. "{\""u8, 0xC3, .. "\": 1}"u8] },
        { "binary", [0x00, 0x01, 0x02, 0x9C, 0xFF] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Load_WithBrokenFile_MovesItAsideAndStartsEmpty(string what, byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);

        var store = Open();

        Assert.Empty(store.Keys);
        // The label goes into the failure message to tell which case broke.
        Assert.True(store.SavesEnabled, what);
        Assert.False(File.Exists(SettingsPath));
        string aside = _dir.File(BrokenName);
        // Moved byte for byte, so the content can still be rescued by hand.
        Assert.Equal(content, File.ReadAllBytes(aside));
        string line = Assert.Single(_log.Lines);
        Assert.Contains(aside, line);
    }

    [Fact]
    public void Load_WithBrokenFileAndNameTaken_AddsCounterAndKeepsBoth()
    {
        // With the plain name and "-1" both taken, the counter has to go on to "-2" and overwrite
        // neither.
        File.WriteAllText(_dir.File(BrokenName), "first");
        File.WriteAllText(_dir.File(BrokenName + "-1"), "second");
        File.WriteAllText(SettingsPath, "third");

        // Called only for its effect: "third" is not JSON, so loading moves it aside.
        Open();

        Assert.Equal("first", File.ReadAllText(_dir.File(BrokenName)));
        Assert.Equal("second", File.ReadAllText(_dir.File(BrokenName + "-1")));
        Assert.Equal("third", File.ReadAllText(_dir.File(BrokenName + "-2")));
        Assert.Contains(BrokenName + "-2", Assert.Single(_log.Lines));
    }

    [Fact]
    public void Save_AfterBrokenFileMovedAside_WritesNewFileAndLeavesBrokenOne()
    {
        File.WriteAllText(SettingsPath, "{oops");
        var store = Open();
        store.SetInt("stars", 1);

        Assert.True(store.Save());

        Assert.Equal(1, Open().GetInt("stars"));
        // The new save must not touch the copy set aside earlier.
        Assert.Equal("{oops", File.ReadAllText(_dir.File(BrokenName)));
    }

    [Fact]
    public void Load_AfterCrashWhileWritingTemp_KeepsOldValuesAndRemovesTemp()
    {
        WriteValidOldFile();
        // What a power cut halfway through the next save leaves behind.
        string temp = SettingsPath + ".tmp";
        File.WriteAllText(temp, "{\n  \"avatar\": \"owl\",\n  \"sta");

        var store = Open();

        // The values come from the finished file; the half-written temp has "owl" and must not be
        // read.
        Assert.Equal(7, store.GetInt("stars"));
        Assert.Equal("fox", store.GetString("avatar"));
        Assert.False(File.Exists(temp));
        // A leftover temp is deleted, not kept aside as a broken settings file.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.broken-*"));
        store.SetInt("stars", 8);
        Assert.True(store.Save());
        Assert.Equal(8, Open().GetInt("stars"));
    }

    [Fact]
    public void Save_WhenWriteFails_LeavesPreviousFileIntactAndKeepsValuesInMemory()
    {
        var store = WriteValidOldFile();
        byte[] before = File.ReadAllBytes(SettingsPath);
        // A directory where the temp file must go makes the write itself fail, even for root.
        Directory.CreateDirectory(SettingsPath + ".tmp");
        // Without a changed value Save would skip the write and return true.
        store.SetInt("stars", 99);

        Assert.False(store.Save());

        Assert.False(store.SavesEnabled);
        // A failed save loses nothing in memory, so a later one can still write 99.
        Assert.Equal(99, store.GetInt("stars"));
        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        Assert.Contains("Saves are off", Assert.Single(_log.Lines));
    }

    [Fact]
    public void Save_WhenDiskIsFull_KeepsOldFileLogsOnceAndPlaysOn()
    {
        // /dev/full stands for a full disk; every Linux has it.
        Assert.True(OperatingSystem.IsWindows() || File.Exists("/dev/full"), "no /dev/full");
        if (OperatingSystem.IsWindows()) return;
        var store = WriteValidOldFile();
        byte[] before = File.ReadAllBytes(SettingsPath);
        string temp = SettingsPath + ".tmp";

        // Three rounds show that the failure is logged once, not per save.
        for (int round = 1; round <= 3; round++)
        {
            // Every write through the temp file now fails with "no space left on device".
            File.CreateSymbolicLink(temp, "/dev/full");
            // A new value each round keeps the store changed, so a write is really tried.
            store.SetInt("stars", 100 + round);
            Assert.False(store.Save());
            // The failed save must clear away its temp path; otherwise the link could not be
            // created again in the next round.
            Assert.False(File.Exists(temp) || Directory.Exists(temp));
        }

        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        Assert.Equal(103, store.GetInt("stars"));
        Assert.Contains("Saves are off", Assert.Single(_log.Lines));

        // Space again: the next save writes what the child did meanwhile.
        Assert.True(store.Save());
        Assert.Equal(103, Open().GetInt("stars"));
    }

    [Fact]
    public void FolderSync_OnRealFolder_Succeeds_AndOnMissingOne_SaysWhy()
    {
        // Null means success; a failure comes back as a text with the reason.
        Assert.Null(FolderSync.Sync(_dir.Path));
        if (OperatingSystem.IsWindows()) return;
        Assert.Contains("cannot open", FolderSync.Sync(_dir.File("missing")));
    }

    [Fact]
    public void Save_WhenTargetIsDirectory_FailsAndLeavesItAlone()
    {
        Directory.CreateDirectory(SettingsPath);
        // If the directory were replaced or emptied to make room for the settings file, this file
        // would be lost.
        File.WriteAllText(Path.Combine(SettingsPath, "keep.txt"), "mine");
        var store = Open();
        store.SetInt("stars", 3);

        Assert.False(store.Save());

        Assert.False(store.SavesEnabled);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(SettingsPath, "keep.txt")));
        // The temp path is free here, so what fails is the target, and a temp file must not be
        // left behind.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        Assert.Equal(3, store.GetInt("stars"));
    }

    [Fact]
    public void Save_WhileFolderUnwritable_KeepsPlayingAndLogsOnce()
    {
        // The folder's parent is a regular file, so the folder can never be created.
        File.WriteAllText(_dir.File("blocker"), "x");
        var store = Open(Path.Combine(_dir.File("blocker"), "quorvane", "settings.json"));

        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("round", i);
            Assert.False(store.Save());
        }

        Assert.False(store.SavesEnabled);
        Assert.Equal(3, store.GetInt("round"));
        string line = Assert.Single(_log.Lines);
        Assert.Contains("Saves are off", line);
        // The message has to name the path, so the reader can find what is in the way.
        Assert.Contains("blocker", line);
    }

    [Fact]
    public void Save_AfterFolderBecomesWritableAgain_SavesAndSaysSo()
    {
        var store = WriteValidOldFile();
        string temp = SettingsPath + ".tmp";
        Directory.CreateDirectory(temp);
        store.SetInt("stars", 10);
        Assert.False(store.Save());

        // Removing the obstacle is enough: Save tries again by itself although SavesEnabled is
        // false.
        Directory.Delete(temp);
        Assert.True(store.Save());

        Assert.True(store.SavesEnabled);
        Assert.Equal(10, Open().GetInt("stars"));
        // One line for going off and one for coming back.
        Assert.Equal(2, _log.Lines.Count);
        Assert.Contains("back on", _log.Lines[1]);
    }

    [Fact]
    public void Save_WithMissingFolder_CreatesIt()
    {
        // Two folder levels are missing, so creating only the last one would not do.
        string path = Path.Combine(_dir.Path, "deep", "er", "settings.json");
        var store = Open(path);
        store.SetString("avatar", "cat");

        Assert.True(store.Save());

        Assert.Equal("cat", Open(path).GetString("avatar"));
    }

    [Fact]
    public void Save_WithNothingChanged_SkipsTheWrite()
    {
        var store = WriteValidOldFile();
        // Any real write would now fail, so a true result proves no write was tried.
        Directory.CreateDirectory(SettingsPath + ".tmp");

        Assert.True(store.Save());
        // Setting a key to the value it already has does not count as a change.
        store.SetInt("stars", 7);
        store.SetString("avatar", "fox");
        Assert.True(store.Save());

        store.SetInt("stars", 8);
        // The counter-check: a real change is tried and fails, which proves the obstacle works.
        Assert.False(store.Save());
    }

    [Fact]
    public void Store_InMemoryOnly_WorksButNeverSaves()
    {
        // Without a path Save returns false, yet logs nothing, because this is a chosen mode and
        // not a failure.
        var store = new SettingsStore(null, _log);
        store.SetInt("stars", 4);

        Assert.Equal(4, store.GetInt("stars"));
        Assert.False(store.Save());
        Assert.False(store.SavesEnabled);
        Assert.Empty(_log.Lines);
    }
}
