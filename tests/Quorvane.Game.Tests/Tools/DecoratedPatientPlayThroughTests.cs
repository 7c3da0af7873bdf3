using Microsoft.Xna.Framework;
using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>
/// Patients treated by the scripted pointer, and what the child sees on them afterwards: Max with
/// his new teeth, braces, paint, gem and clothes; Leo's temperature.
/// </summary>
public sealed class DecoratedPatientPlayThroughTests
{
    private const int Max = 3;

    private static HeadlessGame LevelOf(int patient) => PatientLevel.Open(patient).StepSeconds(2.5f);

    [Fact]
    public void Leo_Thermometer_ChosenWithATap_ReadsHigherAndHigherInTheMouth_ThenCounts()
    {
        using var game = LevelOf(1);
        var level = LevelManager.levelManager!;
        var thermometer = level.allItems.First(t => t?.Name == "Item9")!;
        var hold = thermometer.GetComponent<HoldItemOverItem>()!;
        new ScriptedChild(game).Treat(hold);
        Assert.True(hold.itemsDone[0]);
        Assert.Equal(1, level.phaseQuestsCompleted[0]);
        Assert.Equal(ChoicePopups.Thermometers[1].Tint, thermometer.GetComponent<Image>()!.Color);
        var reading = thermometer.Find("ReadingBubble/Reading")!.GetComponent<Text>()!;
        Assert.True(double.Parse(reading.Value, System.Globalization.CultureInfo.InvariantCulture) > 37.5, $"the reading stopped at {reading.Value}");
        Assert.Contains("ThermometerSound", game.Audio.Played);
    }

    [Fact]
    public void Max_TreatedToTheEnd_ShowsEveryToolsResult_AndOffersTheNextPatient()
    {
        using var game = LevelOf(Max);
        var level = LevelManager.levelManager!;
        var rt = game.Runtime;
        var patient = level.characterHolder!.GetChild(0).GetChild(0);
        var child = new ScriptedChild(game);

        child.TreatLevel(level);

        // The clamp: both rotten teeth pulled and replaced by the chosen (gold) tooth, the right one mirrored.
        Assert.True(level.toothOneSet && level.toothTwoSet, string.Join(", ", child.Steps));
        foreach (var (name, mirrored) in new[] { ("RottenTooth1", false), ("RottenTooth2", true) })
        {
            var tooth = rt.Find("MouthTargets/" + name + "/NewTooth/Tooth")!;
            Assert.Equal("patients/shared/tooth_gold", tooth.GetComponent<Image>()!.Sprite?.Name);
            Assert.Equal(mirrored ? -1f : 1f, tooth.LocalScale.X);
        }
        // The braces in the style chosen with a quick tap, on both rows.
        var braces = rt.Find("MouthTargets/Brace1/AnimationHolder")!;
        Assert.Equal("tools/dental/braces_upper_pink", braces.Find("UpperBraces")!.GetComponent<Image>()!.Sprite?.Name);
        Assert.Equal("tools/dental/braces_lower_pink", braces.Find("LowerBraces")!.GetComponent<Image>()!.Sprite?.Name);
        Assert.True(braces.ActiveInHierarchy);
        // Paint in the chosen colour on the teeth the brush passed over, and white where it did not.
        var pink = ChoicePopups.Colours[0].Colour;
        var upper = patient.Find("Head/Mouth/UpperTeeth")!;
        Assert.Contains(upper.Children, t => t.GetComponent<Image>()!.Color == pink);
        Assert.Contains(upper.Children, t => t.GetComponent<Image>()!.Color == Color.White);
        // The gem where it was put.
        var slots = rt.Find("MouthTargets/StickerSlots")!;
        Assert.Contains(slots.Children, s => s.GetComponent<Image>()!.Sprite?.Name == ChoicePopups.Stickers[0]);
        // Dressed, once, and happy; the level counts as done.
        Assert.True(LevelManager.allItemsDone);
        Assert.Equal(DressingItem.DressedState, level.characterAnimator!.CurrentStateName);
        game.Step(2);
        Assert.True(patient.Find("BodyDressed")!.ActiveSelf);
        Assert.False(patient.Find("Body")!.ActiveSelf);
        Assert.True(patient.Find("Head/EyesHappy")!.ActiveSelf);
        // The complaints are gone by the end.
        game.StepSeconds(3f);
        Assert.True(patient.Find("Injuries")!.GetComponent<Image>()!.Color.A < 10);

        Assert.True(game.StepUntil(() => level.nextPatientButton!.ActiveInHierarchy, 2f), "no next-patient button");
    }
}
