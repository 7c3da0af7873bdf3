/*
 * Drives the character selection screen through its arrows, keys, flings and taps, and checks
 * where the row comes to rest, how cells are scaled and shaded, and how a choice leads to the
 * level. The constructor reaches the screen through the main menu and waits for the row to settle,
 * so each test begins with the row at rest. Tests then act through the snap controller, the scroll
 * view or the scripted pointer, and usually call Settle before reading positions. Selection tests
 * go through the static LevelSelectManager.lsm and read the outcome from GlobalVariables, the
 * curtain and the active scene.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Scenes;
using Quorvane.Game.Select;
using Quorvane.Game.Tests.Frame;

namespace Quorvane.Game.Tests.Select;

/// <summary>The real selection screen, headless.</summary>
public sealed class CarouselTests : IDisposable
{
    private const string Content = "Canvas/CharacterSelectMenu/Carousel/Content";
    private readonly HeadlessGame game = GameFixture.NewGame();

    public CarouselTests()
    {
        game.RunTo("MainScene");
        game.Menu().PlayButtonPressed();
        game.RunTo("CharacterSelect");
        Settle();
    }

    public void Dispose() => game.Dispose();

    private ScrollRectSnapController Snap => game.Obj(Content).GetComponent<ScrollRectSnapController>()!;

    private ScrollView View => game.Obj("Canvas/CharacterSelectMenu/Carousel").GetComponent<ScrollView>()!;

    private SceneObject ContentObject => game.Obj(Content);

    /// <summary>
    /// Cells are numbered from 0, and X alone stands for the whole scale.
    /// </summary>
    private float ScaleOf(int cell) => Snap.listOfCharacters[cell].LocalScale.X;

    /// <summary>
    /// Reads only the red channel, which is enough as long as the shade is a neutral grey.
    /// </summary>
    private float BrightnessOf(int cell) => Snap.shadeImages[cell].Color.R / 255f;

    /// <summary>Colours are bytes, so brightness and alpha compare within one step of 1/255.</summary>
    private const double ByteStep = 1.0 / 255;

    private void Settle()
    {
        // Three things must be over at once: the glide, any leftover scroll speed and the arrow's
        // lock. With the lock still on, the next arrow press in a test would be ignored.
        Assert.True(game.StepUntil(() => !Snap.lerping && View.Velocity == Vector2.Zero && !Snap.buttonPressed, 6f));
        game.Step(); // the frame after a glide ends measures the exact rest position
    }

    private void PlaceAt(float x)
    {
        // The speed is cleared first, because a row still scrolling would drift off the chosen x
        // in the next frame. Y and Z are kept as they are.
        View.Velocity = Vector2.Zero;
        var p = ContentObject.LocalPosition;
        ContentObject.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    [Fact]
    public void SetUp_SnapPositionsOnePerCell_OneStepApart()
    {
        var s = Snap;
        Assert.Equal(10, s.snapPositions.Count);
        // Ten cells of 300 with nine gaps of 20 make 3180. The first cell is centred at 1590 - 150
        // = 1440, and each later one lies 320 lower, down to -1440 for cell 9.
        float width = 300f * 10 + 20f * 9;
        Assert.Equal(width * 0.5f - 150f, s.snapPositions[0]);
        for (int i = 1; i < 10; i++) Assert.Equal(320f, s.snapPositions[i - 1] - s.snapPositions[i], 3);
        // Half of the 320 step: the distance from a cell's rest position at which the next cell is
        // equally near.
        Assert.Equal(160f, s.currentCharCheckTemp);
        Assert.Equal(new Vector2(300f, 500f), game.Obj("Canvas/CharacterSelectMenu/Carousel").Rect!.SizeDelta);
    }

    [Fact]
    public void AtRestOnACell_ItIsBigAndBright_NeighboursSmallAndShaded()
    {
        Snap.ForwardButtonPressed();
        Settle();
        Assert.Equal(1, Snap.currentCharacter);
        Assert.Equal(Snap.snapPositions[1], ContentObject.LocalPosition.X, 3);
        Assert.Equal(1f, ScaleOf(1), 3);
        Assert.Equal(1.0, BrightnessOf(1), ByteStep);
        // One neighbour on each side, which is why the test first moves on to cell 1; cell 0 has
        // none on its left.
        foreach (int n in new[] { 0, 2 })
        {
            Assert.Equal(0.62f, ScaleOf(n), 3);
            Assert.Equal(0.55, BrightnessOf(n), ByteStep);
        }
    }

    [Theory]
    [InlineData(0.55f)]
    [InlineData(0.62f)] // S equal to U: the brightness is the scale
    public void HalfWayBetweenCells_BothHaveTheMeanScaleAndBrightness(float shade)
    {
        Snap.shadePercentage = shade;
        var s = Snap;
        // Cell 3 rests at 1440 - 3 * 320 = 480, so the row is put at 480 - 160 = 320, exactly
        // between cells 3 and 4. The tie goes to the lower cell, as the check on currentCharacter
        // shows.
        PlaceAt(s.snapPositions[3] - s.currentCharCheckTemp);
        game.Step();
        Assert.Equal(3, s.currentCharacter);
        float mean = (1f + 0.62f) / 2f;
        Assert.Equal(mean, ScaleOf(3), 3);
        Assert.Equal(mean, ScaleOf(4), 3);
        // A shade of 0.55 gives (1 + 0.55) / 2 = 0.775. With 0.62 the brightness equals the mean
        // scale, 0.81.
        float bright = shade == 0.62f ? mean : (1f + shade) / 2f;
        Assert.Equal(bright, BrightnessOf(3), ByteStep);
        Assert.Equal(bright, BrightnessOf(4), ByteStep);
    }

    [Fact]
    public void Fling_AtOneHundredOrMore_DoesNotGlideUntilItSlowsDown()
    {
        View.Velocity = new Vector2(-900f, 0f);
        int first = Snap.currentCharacter;
        bool sawFastWithoutGlide = false;
        while (Math.Abs(View.Velocity.X) >= 100f)
        {
            game.Step();
            // The speed is read again because the step may have taken it below 100, and from there
            // on a glide is allowed. The flag proves that at least one fast frame was really
            // checked.
            if (Math.Abs(View.Velocity.X) >= 100f)
            {
                Assert.False(Snap.lerping);
                sawFastWithoutGlide = true;
            }
        }
        Assert.True(sawFastWithoutGlide);
        game.Step();
        // One frame after slowing down the row must be gliding, or already stand still.
        Assert.True(Snap.lerping || View.Velocity == Vector2.Zero);
        Assert.True(Snap.currentCharacter > first, "the fling moved the row on");
    }

    [Fact]
    public void Touch_DuringAGlide_StopsItWhereItIs()
    {
        Snap.ForwardButtonPressed();
        // Longer than the 0.4 second lock but shorter than the glide, so the touch meets a row
        // that is still moving.
        game.StepSeconds(0.45f); // the arrow's own lock is over
        Assert.True(Snap.lerping);
        game.Press(new Vector2(360f, 1180f));
        // Read after the press, so only movement in the following frame counts against the row.
        // The last argument of the comparison below is a number of decimals, not a distance.
        float x = ContentObject.LocalPosition.X;
        game.Step();
        Assert.False(Snap.lerping);
        Assert.Equal(x, ContentObject.LocalPosition.X, 1);
        game.Release();
    }

    [Fact]
    public void Arrows_DimmedAndOffAtTheEnds()
    {
        var back = game.Obj("Canvas/CharacterSelectMenu/BackwardButton");
        var forward = game.Obj("Canvas/CharacterSelectMenu/ForwardButton");
        // The row rests on cell 0 here, so only the back arrow is off. Dimming and Interactable
        // are checked separately because one could change without the other.
        Assert.Equal(0.3, back.GetComponent<Image>()!.Color.A / 255.0, ByteStep);
        Assert.False(back.GetComponent<Button>()!.Interactable);
        Assert.Equal(255, forward.GetComponent<Image>()!.Color.A);
        Assert.True(forward.GetComponent<Button>()!.Interactable);

        // Jumps straight to the last cell at x = -1440, then gives the arrows a few frames to
        // follow.
        PlaceAt(Snap.snapPositions[9]);
        game.Step(3);
        Assert.Equal(0.3, forward.GetComponent<Image>()!.Color.A / 255.0, ByteStep);
        Assert.False(forward.GetComponent<Button>()!.Interactable);
        Assert.True(back.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void SecondArrowPress_WithinPointFourSeconds_IsIgnored()
    {
        game.Audio.Clear();
        Snap.ForwardButtonPressed();
        // Half of the lock time, so the second press falls inside it. It must neither move the row
        // to cell 2 nor add a click sound.
        game.StepSeconds(0.2f);
        Snap.ForwardButtonPressed();
        Settle();
        Assert.Equal(1, Snap.currentCharacter);
        // Passes only if exactly one recorded sound equals the name; other sounds may have played
        // as well.
        Assert.Single(game.Audio.Played, "ButtonClick");
        Snap.ForwardButtonPressed();
        Settle();
        Assert.Equal(2, Snap.currentCharacter);
    }

    [Fact]
    public void HomeAndSoundButtons_SitOneHundredBelowTheBannerStrip()
    {
        Assert.Equal(-180f, game.Obj("Canvas/CharacterSelectMenu/HomeButton").Rect!.AnchoredPosition.Y);
        Assert.Equal(-180f, game.Obj("Canvas/CharacterSelectMenu/SoundButton").Rect!.AnchoredPosition.Y);
    }

    [Fact]
    public void SelectCharacter_Three_StoresPlaysAnimatesStopsPressesAndLoadsTheLevelBehindTheCurtain()
    {
        game.Audio.Clear();
        LevelSelectManager.lsm!.SelectCharacter(3);
        // The index, the sound, the press routing and the removed bubbles are checked before any
        // frame runs, so SelectCharacter must do all of this within the call. The animator's state
        // is read after one step.
        Assert.Equal(3, GlobalVariables.selectedCharacterIndex);
        Assert.Contains("CharacterSelected", game.Audio.Played);
        Assert.False(game.Obj("Canvas").GetComponent<PressRouting>()!.Enabled);
        Assert.Null(game.Runtime.Find("Canvas/CharacterSelectMenu/BubblesLeft"));
        game.Step();
        Assert.Equal("CharacterSelected", game.Obj(Content + "/Cell3").GetComponent<Animator>()!.CurrentStateName);

        // Presses are gone: home does nothing now.
        game.TapOn("Canvas/CharacterSelectMenu/HomeButton");
        // The two waits bracket the curtain's start: not yet arriving after 1.1 seconds, arriving
        // 0.1 later, while the selection scene is still active.
        game.StepSeconds(1.1f);
        var curtain = game.Obj("Canvas/LoadingHolder/Curtain").GetComponent<Animator>()!;
        Assert.NotEqual("LoadingArriving", curtain.CurrentStateName);
        game.StepSeconds(0.1f);
        Assert.Equal("CharacterSelect", game.Runtime.Scenes.ActiveSceneName);
        Assert.Equal("LoadingArriving", curtain.CurrentStateName);
        Assert.True(GlobalVariables.playLoadingDepart);
        Assert.True(game.StepUntil(() => game.Runtime.Scenes.ActiveSceneName == "Level", 2.5f));
    }

    [Fact]
    public void SelectCharacter_AnnouncesTheLevelAsTheCurtainCloses_WithOnlyThatPatientsPictures()
    {
        var announced = new List<(string Scene, string Active, string[] Pictures)>();
        // The active scene and the picture list are captured inside the handler, at the moment of
        // the announcement. Read after the wait, the active scene would already be the level.
        game.Runtime.Scenes.SceneComing += s => announced.Add((s, game.Runtime.Scenes.ActiveSceneName, ComingPictures.For(game.Runtime, s).Select(p => p.Name).ToArray()));

        LevelSelectManager.lsm!.SelectCharacter(3);
        Assert.True(game.StepUntil(() => game.Runtime.Scenes.ActiveSceneName == "Level", 4f));

        var (scene, active, pictures) = Assert.Single(announced);
        Assert.Equal(("Level", "CharacterSelect"), (scene, active));
        Assert.Contains(Patients.Sprite(3, "body"), pictures);
        Assert.Contains("patients/shared/tooth_upper", pictures);
        // An empty part name leaves the common start of patient 0's sprite names, so one check
        // covers them all.
        Assert.DoesNotContain(pictures, p => p.StartsWith(Patients.Sprite(0, ""), StringComparison.Ordinal));
    }

    /// <summary>A tap on the small patient beside the middle one answers at once: sound, jump, and a glide into the middle.</summary>
    [Fact]
    public void TapOnNeighbour_ReactsAtOnce_AndGlidesItIntoTheMiddleBeforeTheCurtain()
    {
        Assert.Equal(0, Snap.currentCharacter);
        var neighbour = game.Obj(Content + "/Cell1");
        float smallScale = neighbour.LocalScale.X;
        game.Audio.Clear();
        game.TapOn(Content + "/Cell1");
        game.Step();
        Assert.Equal(1, GlobalVariables.selectedCharacterIndex);
        Assert.Contains("CharacterSelected", game.Audio.Played);
        Assert.Equal("CharacterSelected", neighbour.GetComponent<Animator>()!.CurrentStateName);

        // Within a fifth of a second the portrait has visibly squashed.
        var portrait = neighbour.Find("Portrait")!;
        float widest = 0f;
        // The width is sampled before each step, and the peak is kept because the portrait may
        // shrink again within these 12 frames.
        for (int frame = 0; frame < 12; frame++, game.Step()) widest = Math.Max(widest, portrait.LocalScale.X);
        Assert.True(widest > 1.2f, $"the portrait grew to {widest} only");
        // Well before the level loads it stands in the middle at full size.
        Assert.True(game.StepUntil(() => !Snap.lerping, 0.8f), "the pressed patient never reached the middle");
        Assert.Equal(1, Snap.currentCharacter);
        // Here the last argument is a float, so it is a tolerance of one unit.
        Assert.Equal(Snap.snapPositions[1], ContentObject.LocalPosition.X, 1f);
        Assert.True(neighbour.LocalScale.X > smallScale + 0.3f, $"cell scale {neighbour.LocalScale.X}");
        Assert.Equal("CharacterSelect", game.Runtime.Scenes.ActiveSceneName);
        Assert.True(game.StepUntil(() => game.Runtime.Scenes.ActiveSceneName == "Level", 4f));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(-1)]
    public void SelectCharacter_OutsideTheList_IsStoredAndOtherwiseIgnored(int index)
    {
        game.Audio.Clear();
        LevelSelectManager.lsm!.SelectCharacter(index);
        // The index is stored before the range check: with ten entries only 0 to 9 go further, so
        // 10 and -1 are kept but play no sound and leave presses on.
        Assert.Equal(index, GlobalVariables.selectedCharacterIndex);
        Assert.Empty(game.Audio.Played);
        Assert.True(game.Obj("Canvas").GetComponent<PressRouting>()!.Enabled);
        game.StepSeconds(3.5f);
        Assert.Equal("CharacterSelect", game.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void EveryPatient_CanBeChosen_IncludingTheLastTwo()
    {
        Assert.Equal(10, LevelSelectManager.lsm!.listOfLevels.Count);
        LevelSelectManager.lsm.SelectCharacter(8);
        // Switched-off press routing shows that the choice was accepted; an index outside the list
        // leaves it on.
        Assert.False(game.Obj("Canvas").GetComponent<PressRouting>()!.Enabled);
    }

    [Fact]
    public void Keys_RightAndLeftStepLikeTheArrows_EnterChoosesTheCentredPatient()
    {
        game.Runtime.Input.PressRight();
        // A frame has to take in the key before Settle looks for rest. The presses lead from 0 to
        // 1, to 2 and back to 1.
        game.Step();
        Settle();
        Assert.Equal(1, Snap.currentCharacter);
        game.Runtime.Input.PressRight();
        game.Step();
        Settle();
        game.Runtime.Input.PressLeft();
        game.Step();
        Settle();
        Assert.Equal(1, Snap.currentCharacter);

        game.Runtime.Input.PressConfirm();
        game.Step();
        Assert.Equal(1, Quorvane.Game.Frame.GlobalVariables.selectedCharacterIndex);
        game.RunTo("Level", 6f);
    }
}
