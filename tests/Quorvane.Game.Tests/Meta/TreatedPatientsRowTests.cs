/*
 * Runs the main menu in a headless game and checks the row of medals for treated patients. One
 * test writes the progress string before the menu loads, so the row is built from it. The other
 * starts with an empty row, advances progress and loads the menu again. Both read the row back
 * from the children of the Badges object, so those paths and names must match the scene.
 */
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Meta;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tests.Frame;

namespace Quorvane.Game.Tests.Meta;

public sealed class TreatedPatientsRowTests
{
    private const string Badges = "Canvas/MainMenu/TreatedPatients/Badges";

    [Fact]
    public void MainMenu_WithThreeTreated_PopsInTheirMedalsInARowFromTheLeft_AndPlayStillWorks()
    {
        using var game = GameFixture.NewGame();
        // Must be set before RunTo loads the menu. Four of the ten entries differ from nein, and
        // three medals are expected from them.
        game.Runtime.Settings.SetString(GlobalVariables.CharactersKey, "ja,zahn,ohren,pfote,nein,nein,nein,nein,nein,nein");
        game.RunTo(MainSceneLayout.Name);

        var list = game.Runtime.Find(Badges)!;
        var medals = list.Children.ToArray();
        // Children run from right to left: index 2 is Badge0, the leftmost medal.
        Assert.Equal(new[] { "Badge2", "Badge1", "Badge0" }, medals.Select(m => m.Name));
        Assert.Equal(new[] { "patients/bella/portrait", "patients/leo/portrait", "patients/mia/portrait" },
            medals.Select(m => m.Find(TreatedPatientsRow.PortraitPath)!.GetComponent<Image>()!.Sprite!.Name));
        // Laid out before the first shows: Mia on the left, centred on the menu.
        Assert.All(medals, m => Assert.False(m.ActiveSelf));
        Assert.True(medals[2].LocalPosition.X < 0f && medals[0].LocalPosition.X > 0f);
        Assert.Equal(0f, medals[1].LocalPosition.X, 3);

        // Just past the delay only Badge0 shows; a second later all three are at full scale.
        game.StepSeconds(TreatedPatientsRow.RevealDelay + 0.05f);
        Assert.Equal(new[] { false, false, true }, medals.Select(m => m.ActiveSelf));
        game.StepSeconds(1f);
        Assert.All(medals, m => Assert.Equal(1f, m.LocalScale.X, 3));
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("Missing sprite", StringComparison.Ordinal));

        // The medals sit below the buttons and take no presses.
        var sound = game.Obj("Canvas/MainMenu/SoundButton");
        // Screen Y grows upwards here, so below means a smaller Y.
        Assert.True(game.ScreenPointOf(medals[0]).Y < game.ScreenPointOf(sound).Y - 100f);
        game.TapOn("Canvas/MainMenu/PlayButton");
        game.RunTo(CharacterSelectLayout.Name);
    }

    [Fact]
    public void MainMenu_AfterFinishingMia_ShowsHerMedal()
    {
        using var game = GameFixture.NewGame();
        game.RunTo(MainSceneLayout.Name);
        Assert.Equal(0, game.Runtime.Find(Badges)!.ChildCount);

        // AdvanceProgress works on the selected character, so the index is set first.
        GlobalVariables.selectedCharacterIndex = 0;
        GlobalVariables.AdvanceProgress(game.Runtime);
        game.Runtime.Scenes.LoadScene(MainSceneLayout.Name);
        game.Step(3);

        var medal = Assert.Single(game.Runtime.Find(Badges)!.Children);
        Assert.Equal("Badge0", medal.Name);
        Assert.Equal(0f, medal.LocalPosition.X, 3);
    }
}
