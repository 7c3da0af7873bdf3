/*
 * Plays the bone puzzle through the pointer, from single drops to a whole game. The constructor
 * opens a fresh level and pop-up for each test, and Dispose closes it, since xUnit creates one
 * instance per test case. Carry leaves a piece held and Place lets it go, so tests can look at the
 * moment of matching apart from the release. The score is a static field of the manager, so it
 * does not belong to one pop-up.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Game.MiniGames.BonePuzzle;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tests.Tools;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.MiniGames;

/// <summary>The bone puzzle in Bruno's level, opened by dropping the X-ray plate on his arm, played with the scripted pointer.</summary>
public sealed class BonePuzzleTests : IDisposable
{
    private readonly CareLevel care;
    private readonly HoldItemOverItem plate;
    private readonly SceneObject popup;
    private readonly BonePuzzleManager puzzle;

    public BonePuzzleTests()
    {
        care = MiniGameLevel.Open(MiniGameLevel.Bruno, 26);
        plate = MiniGameLevel.DropOnTarget(care, MiniGameTools.XrayPlateName);
        popup = plate.itemPopup!;
        puzzle = popup.GetComponent<BonePuzzleManager>()!;
        care.Game.StepSeconds(1.2f); // fully open
    }

    public void Dispose() => care.Dispose();

    private SceneObject Piece(int i) => puzzle.boneParts[i];

    /// <summary>
    /// The same index picks a piece from boneParts and its slot from the layout, so both lists must
    /// keep the same order.
    /// </summary>
    private SceneObject Slot(int i) => popup.Find($"AnimationHolder/Body/{BonePuzzleLayout.BoardName}/{BonePuzzleLayout.Pieces[i].Name}Slot")!;

    private BonePartScript Part(int i) => Piece(i).GetComponent<BonePartScript>()!;

    /// <summary>Picks piece <paramref name="i"/> up and carries it to a screen point, still held.</summary>
    private void Carry(int i, Vector2 to) => care.Game.Press(care.At(Piece(i))).Move(to, 15).Step(6);

    /// <summary>
    /// The match is checked after the release, but the piece may still be gliding in when this
    /// returns.
    /// </summary>
    private void Place(int i)
    {
        Carry(i, care.At(Slot(i)));
        care.Game.Release();
        Assert.True(Part(i).boneMatched, $"piece {i} did not go into its slot");
    }

    private static float Planar(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    /// <summary>
    /// The return speed is a quarter of the density per frame: 96 dpi gives 24 units, 192 dpi gives
    /// 48.
    /// </summary>
    [Theory]
    [InlineData(96f, 24f)]
    [InlineData(192f, 48f)]
    [InlineData(0f, 24f)] // a screen that reports no density counts as 96 dpi
    public void PieceDroppedOnAWrongSlot_StaysLoose_AndTravelsBackAtTheDensityScaledSpeed(float dpi, float step)
    {
        care.Game.Runtime.Screen.Dpi = dpi;
        Carry(0, care.At(Slot(1)));
        // Checked while the piece is still held over the wrong slot, since a match is made by
        // touching and not by letting go.
        Assert.False(Part(0).boneMatched);
        Assert.Equal(0, BonePuzzleManager.points);
        care.Game.Release();
        // Taken right after the release, so the distance covers just the one frame stepped next.
        var before = Piece(0).LocalPosition;
        care.Game.Step();
        Assert.Equal(step, Vector3.Distance(before, Piece(0).LocalPosition), 0.01f);
        Assert.True(care.Game.StepUntil(() => Piece(0).LocalPosition == Part(0).startPosition, 2f), "the piece never came back");
        Assert.False(Part(0).boneMatched);
    }

    [Fact]
    public void SlotReachedWhileHeld_PlacesThePieceAtOnce_ItGlidesIn_AndTheFingerNoLongerMovesIt()
    {
        // Clears the sounds of opening the pop-up, so a match sound found below comes from this
        // carry.
        care.Game.Audio.Clear();
        Carry(1, care.At(Slot(1)));
        var drag = Piece(1).GetComponent<ItemDragScript>()!;
        Assert.True(Part(1).boneMatched);
        // The finger is still down here: zero speed and a disabled drag are what cut the piece off
        // from it.
        Assert.Equal(0f, drag.draggingSpeed);
        Assert.False(drag.Enabled);
        Assert.Equal(1, BonePuzzleManager.points);
        Assert.Contains(BonePartScript.MatchedSound, care.Game.Audio.Played);
        Assert.Equal(BonePartScript.SlotSuccessState, Slot(1).GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
        Assert.False(Part(1).smallImageObject!.ActiveSelf);
        // Drags the still pressed finger away to piece 0; piece 1 must end exactly on its slot all
        // the same.
        care.Game.Move(care.At(Piece(0)), 10).Release().StepSeconds(1.5f);
        Assert.Equal(Slot(1).LocalPosition, Piece(1).LocalPosition);
        // A placed piece cannot be picked up again.
        care.Game.Press(care.At(Piece(1))).Move(care.At(Piece(2)), 10).Release();
        Assert.Equal(Slot(1).LocalPosition, Piece(1).LocalPosition);
    }

    [Fact]
    public void LastPiece_CompletesInTheSameFrame_TheCloseButtonIsLockedFor12s_ThePlateCountsOnce()
    {
        var level = care.Level;
        var close = puzzle.closeButton!;
        Place(0);
        Place(1);
        // Two pieces in and the button still works, so the lock seen below comes from the last
        // piece.
        Assert.True(close.Interactable);
        // Frame by frame towards the last slot: the lock comes in the frame the piece touches it.
        Vector2 from = care.At(Piece(2)), to = care.At(Slot(2));
        care.Game.Press(from);
        float locked = -1f;
        for (int k = 1; k <= 40 && locked < 0f; k++)
        {
            // Reaches the slot at k = 15 and then stays there, leaving up to 25 more frames for
            // the match. The loop ends once the lock time is recorded.
            care.Game.Move(Vector2.Lerp(from, to, Math.Min(1f, k / 15f)));
            if (Part(2).boneMatched)
            {
                Assert.False(close.Interactable);
                locked = care.Game.Runtime.Clock.Time;
            }
        }
        Assert.True(locked >= 0f, "the last piece never reached its slot");
        Assert.Contains(BonePuzzleManager.FinishedPointsLog, care.Game.Log.Lines.Last(l => l.Contains("Game finished", StringComparison.Ordinal)));
        care.Game.Release();
        care.Game.StepSeconds(BonePuzzleManager.WinDelay + 0.05f);
        Assert.True(puzzle.winParticle!.ActiveSelf);
        Assert.True(plate.itemsDone[0]);
        // Checked here and again after the button unlocks; a second count in between would make it
        // 2.
        Assert.Equal(1, level.phaseQuestsCompleted[0]);
        Assert.True(puzzle.closeButtonFinishedAnimationHolder!.ActiveSelf);
        Assert.True(care.Game.StepUntil(() => close.Interactable, 2f));
        // Timed from the frame of the match, not from the release. The window leaves room for
        // whole frames around 1.2 s.
        Assert.InRange(care.Game.Runtime.Clock.Time - locked, 1.18f, 1.24f);
        Assert.Contains(BonePuzzleManager.FinishedLog, care.Game.Log.Lines[^1]);
        Assert.Equal(1, level.phaseQuestsCompleted[0]);
    }

    [Fact]
    public void Points_AreSharedByEveryPuzzle_AndTheStartSequenceResetsThemAndThePieces()
    {
        Place(0);
        // A value no placement here would give, so the 0 below can only come from the start
        // sequence.
        BonePuzzleManager.points = 5;
        puzzle.StartGame();
        // The reset comes after SetUpDelay, not inside StartGame, so the checks wait just past it.
        care.Game.StepSeconds(BonePuzzleManager.SetUpDelay + 0.02f);
        Assert.Equal(0, BonePuzzleManager.points);
        Assert.False(Part(0).boneMatched);
        Assert.Equal(Part(0).startPosition, Piece(0).LocalPosition);
        Assert.True(Piece(0).GetComponent<ItemDragScript>()!.Enabled);
    }

    [Fact]
    public void Child_PutsTheBoneTogetherAndCloses_ThePhaseLeadsOnToARowThatTakesPresses()
    {
        for (int i = 0; i < puzzle.boneParts.Length; i++) Place(i);
        // The last piece locks the close button, and a tap before it unlocks would not close the
        // pop-up.
        Assert.True(care.Game.StepUntil(() => puzzle.closeButton!.Interactable, 2f));
        MiniGameLevel.CloseAndGoOn(care, popup, "bone puzzle");
    }

    [Fact]
    public void OneFingerPlay_ATapOnEachPieceAndAHoverToItsSlot_PutTheBoneTogether()
    {
        Quorvane.Game.Frame.OneFingerPlay.Set(care.Game.Runtime, true);
        for (int i = 0; i < puzzle.boneParts.Length; i++)
        {
            care.Game.Tap(care.At(Piece(i)));
            Assert.True(care.Game.Runtime.Input.Carrying, $"a tap did not pick piece {i} up");
            // No press is needed: after the tap the piece follows the bare pointer.
            care.Game.Move(care.At(Slot(i)), 15).Step(6);
            Assert.True(Part(i).boneMatched, $"piece {i} did not go into its slot");
            // The match itself must end the carry, because the next piece can only be picked up by
            // a tap with a free pointer.
            Assert.True(care.Game.StepUntil(() => !care.Game.Runtime.Input.Carrying, 1f), $"piece {i} is still carried in its slot");
        }
        Assert.True(care.Game.StepUntil(() => puzzle.closeButton!.Interactable, 2f));
        care.Game.Tap(MiniGameLevel.At(care, popup, "AnimationHolder/Body/CloseButton"));
        Assert.True(care.Game.StepUntil(() => !popup.ActiveSelf, 1f));
    }
}
