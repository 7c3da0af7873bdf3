/*
 * Plays whole patient levels in a headless game and checks the state the child is left with.
 * LevelOf opens a level and lets it run, then the tests read the static LevelManager.levelManager
 * and hand the tools to a scripted child. The long theory compares the complaint pictures before
 * and after treatment through the Shows overloads. The two facts treat selected tools by
 * themselves, to look at the battery screen and at the tool row after the pump has worked.
 */
using Quorvane.Engine;
using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tests.Tools;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Level;

/// <summary>
/// Max, Pip, Rex and Bolt treated from the first phase to the last by the scripted pointer, and
/// what the child sees at the end: every complaint picture gone, the patient dressed and happy,
/// each tool's sound heard, and the next-patient button.
/// </summary>
public sealed class ThawMendAndCoolPlayThroughTests
{
    /// <summary>
    /// Runs 2.5 seconds of game time before handing the game over; the caller owns it and disposes
    /// it.
    /// </summary>
    private static HeadlessGame LevelOf(int patient) => PatientLevel.Open(patient).StepSeconds(2.5f);

    /// <summary>Per patient: the complaint pictures that must be gone at the end and the sounds its own tools make.</summary>
    public static TheoryData<int, string[], string[]> Patients() => new()
    {
        { 3, new[] { "RottenTooth1", "RottenTooth2" }, new[] { "SpongeSound", "GlassSound" } },
        { 5, new[] { "FlipperIceLeft", "FlipperIceRight", "SnowHeapLeft", "SnowHeapRight", "HeadIce" }, new[] { ColdTools.HammerSound, ColdTools.ShovelSound, ColdTools.DryerSound, ColdTools.MeltSound } },
        { 7, new[] { "Rinse2" }, new[] { "GlassSound", "BlanketSound" } },
        { 8, new[] { "HeadTape", "ArmTape", "RustyShoulder", "RustyBolt", "ChestScreen" }, new[] { RobotTools.ScissorsSound, RobotTools.PaddlesSound, RobotTools.OilSound } },
    };

    [Theory]
    [MemberData(nameof(Patients))]
    public void Patient_TreatedToTheEnd_IsVisiblyHealedDressedAndHappy_AndOffersTheNextPatient(int patient, string[] complaints, string[] sounds)
    {
        using var game = LevelOf(patient);
        // Read after LevelOf, since the static refers to the level that opening the game has put
        // in place.
        var level = LevelManager.levelManager!;
        string name = Quorvane.Game.Scenes.Patients.Name(patient);
        // What the child will treat is on the patient at the start.
        var mouth = game.Runtime.Find("MouthTargets")!;
        var patches = level.injuriesHolder!.Find(BodyPatches.LayerName);
        // Looks among the mouth targets first, then in the body patches, which may be missing for
        // a patient. An unknown name gives null.
        SceneObject? Complaint(string c) => mouth.Find(c) ?? patches?.Find(c);
        // This start check gives the end check its worth: a null complaint counts as not showing,
        // so a misspelt name would pass at the end but fails here.
        foreach (var c in complaints)
            Assert.True(Complaint(c) is { ActiveInHierarchy: true }, $"{name}: {c} is not on the patient at the start");

        var child = new Tools.ScriptedChild(game);
        child.TreatLevel(level);

        Assert.True(LevelManager.allItemsDone, $"{name}: never dressed; {string.Join(", ", child.Steps)}");
        // The dressing, the happy face and the fading are looked at after three more seconds, so
        // they need not be finished on the step that sets allItemsDone.
        game.StepSeconds(3f);
        var figure = level.characterHolder!.GetChild(0).GetChild(0);
        Assert.True(figure.Find("BodyDressed")!.ActiveSelf, $"{name} is not dressed");
        Assert.True(figure.Find("Head/EyesHappy")!.ActiveSelf, $"{name} is not happy");
        // Alpha runs from 0 to 255, so below 10 counts as faded without asking for exactly zero.
        Assert.True(figure.Find("Injuries")!.GetComponent<Image>()!.Color.A < 10, $"{name}'s complaints have not faded");
        foreach (var c in complaints) Assert.False(Shows(Complaint(c)), $"{name}: {c} still shows at the end");
        // Nor any other picture a tool cleans away (plaque, bubbles, cavities).
        foreach (var tool in level.allItems.Select(t => t?.GetComponent<HoldItemOverItem>()).OfType<HoldItemOverItem>())
            foreach (var picture in tool.fadeoutImages)
                Assert.False(Shows(picture), $"{name}: {tool.SceneObject.Name} left {picture.SceneObject.Parent!.Name} showing");
        foreach (var s in sounds) Assert.Contains(s, game.Audio.Played);
        Assert.True(game.StepUntil(() => level.nextPatientButton!.ActiveInHierarchy, 2f), $"{name}: no next-patient button");
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("Missing sprite", StringComparison.Ordinal) || l.Contains("is not set", StringComparison.Ordinal));
    }

    /// <summary>A complaint still shows while its picture is on and visible, or while a tooth to pull is still rotten.</summary>
    private static bool Shows(SceneObject? o)
    {
        // A missing or inactive object does not show. A tooth to pull is judged by its sprite name
        // alone, so a new tooth may stay fully visible. Anything else is judged by its Picture
        // child, and lacking one means not showing.
        if (o is null || !o.ActiveInHierarchy) return false;
        if (o.Find("NewTooth/Tooth")?.GetComponent<Image>() is { } tooth) return tooth.Sprite?.Name == "patients/shared/tooth_rotten";
        return Shows(o.Find("Picture")?.GetComponent<Image>());
    }

    /// <summary>
    /// Alpha 10 is still hidden and 11 shows; a null image, a disabled one or one without a sprite
    /// does not show.
    /// </summary>
    private static bool Shows(Image? picture) => picture is { Enabled: true, Sprite: not null } && picture.SceneObject.ActiveInHierarchy && picture.Color.A > 10;

    [Fact]
    public void Bolt_Paddles_ShowTheBatteryFullOnceTheChargeIsDone()
    {
        using var game = LevelOf(8);
        var level = LevelManager.levelManager!;
        var paddles = level.allItems.First(t => t?.Name == RobotTools.PaddlesName)!.GetComponent<HoldItemOverItem>()!;
        var screen = paddles.targetItems[0];
        new Tools.ScriptedChild(game).Treat(paddles);
        Assert.True(paddles.itemsDone[0]);
        // The flat battery is an image that gets disabled and the full one a separate object that
        // gets activated, so both are checked; either check alone would miss two pictures at once
        // or none.
        Assert.False(screen.Find("Picture")!.GetComponent<Image>()!.Enabled, "the flat battery still shows");
        Assert.True(screen.Find(RobotTools.ChargedName)!.ActiveInHierarchy, "no full battery");
        Assert.Contains(RobotTools.PaddlesSound, game.Audio.Played);
    }

    [Fact]
    public void Rex_ThePumpInALaterPhase_LeavesThatPhasesRowOnScreen_AndItsToolsTakePresses()
    {
        using var game = LevelOf(BurntTongue.DragonPatient);
        var level = LevelManager.levelManager!;
        var child = new Tools.ScriptedChild(game);
        // Treats the three tools of the first phase. The index list holds positions in allItems,
        // so the lookup goes through it; entry 3, used below, belongs to the second row.
        for (int k = 0; k < 3; k++) child.Treat(level.allItems[level.thisCharacterItemsIndices[k]]!.GetComponent<HoldItemOverItem>()!);
        Assert.True(game.StepUntil(() => level.currentPhase == 1, 2f));
        // Lets the row come to rest before its place is recorded, as the later comparison is
        // exact.
        game.StepSeconds(1f);
        var rows = level.innerItemsHolder!;
        var slid = rows.LocalPosition;

        var pump = level.sidetoolsHolder!.Find(SideTool.WaterRemovalToolName)!;
        var side = pump.GetComponent<SideTool>()!;
        game.Press(game.ScreenPointOf(pump)).Move(game.ScreenPointOf(side.target!), 12).Release();
        // Waits for the work to begin before waiting for its end; doingWork is also false
        // beforehand, so the second wait alone could return at once.
        Assert.True(game.StepUntil(() => side.doingWork, 1f));
        Assert.True(game.StepUntil(() => !side.doingWork, 5f));
        game.StepSeconds(2f);

        Assert.Equal(slid, rows.LocalPosition);
        var brush = level.allItems[level.thisCharacterItemsIndices[3]]!;
        // The press is held for two steps without a release, because isHoldingItem has to be read
        // while the pointer is still down.
        game.Press(game.ScreenPointOf(brush)).Step(2);
        Assert.True(brush.GetComponent<ItemDragScript>()!.isHoldingItem, "the second row cannot be picked up after the pump");
        game.Release();
    }
}
