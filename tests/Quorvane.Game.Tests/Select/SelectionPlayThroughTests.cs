/*
 * Plays the way from the main menu to the level with the scripted pointer alone: play button, one
 * swipe, the forward arrow to the last patient, then a tap on that patient. Each move waits until
 * the row is at rest before the next begins, since the arrow ignores presses during its lock.
 * Indices start at 0, so patient nine is the tenth cell.
 */
using Microsoft.Xna.Framework;
using Quorvane.Game.Frame;
using Quorvane.Game.Select;
using Quorvane.Game.Tests.Frame;

namespace Quorvane.Game.Tests.Select;

public sealed class SelectionPlayThroughTests
{
    [Fact]
    public void MainMenu_Play_BrowseByDragAndArrows_ChoosePatientNine_LevelShowsPatientNine()
    {
        using var game = GameFixture.NewGame();
        game.RunTo("MainScene");
        game.StepSeconds(0.6f);
        game.TapOn("Canvas/MainMenu/PlayButton");
        game.RunTo("CharacterSelect");
        var snap = game.Obj("Canvas/CharacterSelectMenu/Carousel/Content").GetComponent<ScrollRectSnapController>()!;
        var view = game.Obj("Canvas/CharacterSelectMenu/Carousel").GetComponent<Quorvane.Engine.UI.ScrollView>()!;
        // The row slides in from the right when the screen opens; wait until it rests on the first patient.
        Assert.True(game.StepUntil(() => !snap.lerping && view.Velocity == Vector2.Zero && snap.currentCharacter == 0, 5f));

        // A child's swipe to the left brings the next patient in.
        var centre = game.ScreenPointOf("Canvas/CharacterSelectMenu/Carousel");
        var content = game.Obj("Canvas/CharacterSelectMenu/Carousel/Content");
        Assert.Equal(snap.snapPositions[0], content.LocalPosition.X, 1);
        float before = content.LocalPosition.X;
        // 260 units is less than the 320 between two cells but more than half of it, so on release
        // cell 1 is the nearest. The check below allows for some lag behind the finger.
        game.Press(centre).Move(centre - new Vector2(260f, 0f), frames: 12);
        Assert.True(content.LocalPosition.X < before - 150f, $"the row follows the finger: {before} -> {content.LocalPosition.X}, hit {game.Runtime.Input.PointerPosition}");
        game.Release();
        Assert.True(game.StepUntil(() => !snap.lerping && snap.currentCharacter == 1, 4f), $"at {snap.currentCharacter}");

        // Then the arrow, one patient at a time, to the last.
        for (int i = 2; i <= 9; i++)
        {
            game.TapOn("Canvas/CharacterSelectMenu/ForwardButton");
            // Waiting for the glide alone would not do: a tap while buttonPressed is still set
            // would be lost and the count would fall behind i.
            Assert.True(game.StepUntil(() => !snap.lerping && !snap.buttonPressed, 3f));
            Assert.Equal(i, snap.currentCharacter);
        }

        game.TapOn("Canvas/CharacterSelectMenu/Carousel/Content/Cell9");
        Assert.Equal(9, GlobalVariables.selectedCharacterIndex);
        game.RunTo("Level", 6f);
        // Checked again after the load, because the level picks its patient by this index.
        Assert.Equal(9, GlobalVariables.selectedCharacterIndex);
        Assert.NotNull(game.Runtime.Find("Canvas/LevelMenu/CharacterHolder/Patient9"));
    }
}
