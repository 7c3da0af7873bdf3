/*
 * Feeds damaged level definitions to the reader and, for some of them, to a running level.
 * Definitions builds the table by altering the real text through Swap and MiaWith or by writing
 * other text outright, and a flag in the row says whether it is also played. Each row goes through
 * LevelDefinition.Read first; rows not marked for play end there with a check of the messages.
 * Played rows start the level on the damaged text, check its log and leave by the home button.
 */
using Quorvane.Engine.Headless;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Tests.Frame;

namespace Quorvane.Game.Tests.Fuzz;

/// <summary>
/// Level definitions broken in every way a file can break, each read for Mia's level: never a crash
/// or a hang, always at least one clear log line. One of each kind of outcome is also played, and the
/// level's buttons still take the child home.
/// </summary>
public sealed class LevelDefinitionFuzzTests
{
    private static readonly string Real = File.ReadAllText(Path.Combine(HeadlessGame.FindContent()!, "Levels.xml"));

    private const string Mia = """<level id="1">""";

    /// <summary>
    /// Replaces every occurrence. Text that is not found leaves the definition whole, so the
    /// searched text must match the real file to the letter.
    /// </summary>
    private static string Swap(string from, string to) => Real.Replace(from, to, StringComparison.Ordinal);

    // Mia's level with one of its elements given another text.
    private static string MiaWith(string element, string text)
    {
        // The search takes the first such element in the whole text, so Mia's level has to come
        // first. The 2 stands for the angle brackets: the opening tag of itemsList is 9 + 2 = 11
        // characters long.
        int start = Real.IndexOf($"<{element}>", StringComparison.Ordinal) + element.Length + 2;
        int end = Real.IndexOf($"</{element}>", start, StringComparison.Ordinal);
        return Real[..start] + text + Real[end..];
    }

    public static TheoryData<string, string, bool> Definitions()
    {
        // A fixed seed gives the same noise in each run, so a failing row can be repeated.
        var rng = new Random(20);
        // Characters run from 1 to just below the surrogates, so the text has no broken pairs but
        // can hold control characters that XML forbids.
        string Noise(int n) => new(Enumerable.Range(0, n).Select(_ => (char)rng.Next(1, 0xD7FF)).ToArray());
        int miaAt = Real.IndexOf(Mia, StringComparison.Ordinal);
        // Mia's list has 14 tools. The row of nine makes 3 + 9 + 5 + 1 = 18, more than the list
        // can fill, and the too-large text passes the limit by the 11 characters of its two tags.
        return new()
        {
            { "cut inside Mia's level", Real[..(miaAt + 120)], true },
            { "cut after the first level", Real[..Real.IndexOf("</level>", StringComparison.Ordinal)], false },
            { "random characters", Noise(2000), false },
            { "random characters inside Mia's list", MiaWith("itemsList", Noise(40)), true },
            { "phases as a word", MiaWith("numberOfPhases", "four"), false },
            { "phases beyond int", MiaWith("numberOfPhases", "99999999999"), false },
            { "phases huge", MiaWith("numberOfPhases", "2147483647"), false },
            { "phases negative", MiaWith("numberOfPhases", "-4"), true },
            { "row of nine tools", MiaWith("itemsPerPhase", "3,9,5,1"), true },
            { "row of no tools", MiaWith("itemsPerPhase", "3,0,5,1"), false },
            { "row negative", MiaWith("itemsPerPhase", "3,-5,5,1"), false },
            { "tool index huge", MiaWith("itemsList", "0,1,3,2147483647,11,5,6,7,24,25,23,10,34,38"), true },
            { "tool index negative", MiaWith("itemsList", "0,1,3,-4,11,5,6,7,24,25,23,10,34,38"), false },
            { "tool listed twice", MiaWith("itemsList", "0,1,3,4,11,5,6,7,24,25,23,10,0,38"), true },
            { "dependency on a tool far away", MiaWith("itemThatNeedsToBeDoneBeforeThisOne", "0,0,0,0,0,0,0,0,0,0,0,0,0,99999"), false },
            { "deep nesting", "<xml>" + string.Concat(Enumerable.Repeat("<a>", 10_000)), false },
            { "entity expansion", "<?xml version=\"1.0\"?><!DOCTYPE xml [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><xml>&b;</xml>", true },
            { "external entity", "<?xml version=\"1.0\"?><!DOCTYPE xml [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><xml>&x;</xml>", false },
            { "Mia twice", Swap(Mia, "<level id=\"1\"><numberOfPhases>1</numberOfPhases><itemsPerPhase>1</itemsPerPhase><itemsList>38</itemsList></level>" + Mia), false },
            { "element twice", MiaWith("itemsPerPhase", "3,5,5,1</itemsPerPhase><itemsPerPhase>1"), false },
            { "unknown element", MiaWith("numberOfPhases", "4</numberOfPhases><bonus>7</bonus><numberOfPhases>4"), false },
            { "no itemsList", Swap("<itemsList>0,1,3,4,11,5,6,7,24,25,23,10,34,38</itemsList>", ""), false },
            { "no Mia", Swap(Mia, "<level id=\"one\">"), false },
            { "another root", Swap("<xml>", "<levels>").Replace("</xml>", "</levels>", StringComparison.Ordinal), false },
            { "empty", "", false },
            { "too large", "<xml>" + new string(' ', LevelDefinition.MaxCharacters) + "</xml>", false },
        };
    }

    [Theory]
    [MemberData(nameof(Definitions))]
    public void Level_WithABrokenDefinition_LogsWhatIsWrong_AndTakesTheChildHome(string what, string xml, bool play)
    {
        var read = new List<string>();
        // This runs for played rows too, so an exception from the reader fails them as well,
        // although its messages are not checked there.
        LevelDefinition.Read(xml, "1", read.Add);
        // What the reader lets through, the level itself finds wrong when it lays the tools out.
        if (!play)
        {
            Assert.True(read.Count > 0, $"{what}: read without a word");
            Assert.All(read, l => Assert.True(l.Length < 300, $"{what}: a line of {l.Length} characters"));
            return;
        }

        using var game = new HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
            // Registered after the game's own set-up, so that the level loads the damaged text in
            // place of the real one.
            rt.Content.RegisterText(LevelManager.LevelsResource, xml);
        }, contentRoot: HeadlessGame.FindContent());
        // Patient 0 is Mia, whose level has the id 1.
        GlobalVariables.selectedCharacterIndex = 0;
        game.Start("Level");
        game.StepSeconds(2.5f);
        // Only lines that begin with "Level" count, so a message about something else cannot
        // satisfy the check.
        var lines = game.Log.Lines.Where(l => l.StartsWith("Level", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count > 0, $"{what}: played without a word");
        Assert.All(lines, l => Assert.True(l.Length < 300, $"{what}: a line of {l.Length} characters"));
        game.TapOn("Canvas/LevelMenu/SettingsButtonHolder/SettingsButton");
        game.StepSeconds(0.6f);
        game.TapOn("Canvas/LevelMenu/SettingsButtonHolder/Drawer/HomeButton");
        game.RunTo("MainScene", 5f);
    }
}
