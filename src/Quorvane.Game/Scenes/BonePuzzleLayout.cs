/*
 * Builds the bone puzzle as a switched-off pop-up and returns it with the manager that runs it.
 * Build lays out the panel, then one slot and one loose piece per row of Pieces; a slot and its
 * piece carry the row's index as boneIndex, which pairs them. Later objects are drawn over earlier
 * ones, so the slots are made before the pieces. The manager is added last because it takes the
 * finished pieces, close button, marker and win effect. The X-ray plate passed in goes both to the
 * manager and to the close action.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Particles;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.MiniGames;
using Quorvane.Game.MiniGames.BonePuzzle;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The bone puzzle pop-up: an X-ray light box with the broken arm bone's three outlined slots down
/// its left side and the three loose pieces, out of order, on its right; the close button above.
/// </summary>
public static class BonePuzzleLayout
{
    public const string PopupName = "BonePuzzlePopup";
    public const string BoardName = "Board";
    /// <summary>
    /// Taken from BonePartScript so that the clip each slot gets below is filed under the name that
    /// class holds; a literal here could drift from it.
    /// </summary>
    public const string SuccessState = BonePartScript.SlotSuccessState;

    /// <summary>Piece name, picture, slot place, start place (board units, the slots lined up as the whole bone).</summary>
    public static readonly (string Name, string Sprite, Vector2 Slot, Vector2 Start)[] Pieces =
    {
        ("BoneTop", "minigames/bones/bone_top", new(-95f, 140f), new(105f, -5f)),
        ("BoneMiddle", "minigames/bones/bone_middle", new(-95f, 2.5f), new(125f, -170f)),
        ("BoneBottom", "minigames/bones/bone_bottom", new(-95f, -137.5f), new(115f, 165f)),
    };

    // Tuning.
    private static readonly Vector2 PanelSize = new(640f, 880f);
    private static readonly Vector2 BoardSize = new(480f, 620f);
    private static readonly Vector2 BoardPlace = new(0f, -40f);
    private static readonly Vector2 PieceTouch = new(70f, 90f);
    /// <summary>
    /// With the 70 by 90 piece box, the two overlap at normal scale while their centres are less
    /// than 55 apart across and 70 apart down. The slots stand 137.5 and 140 apart, so a bigger box
    /// here would widen the band where a piece touches two slots at once.
    /// </summary>
    private static readonly Vector2 SlotTouch = new(40f, 50f);
    private static readonly Vector2 ClosePlace = new(275f, 395f);
    private static readonly Vector2 HeaderPlace = new(0f, 345f);
    private const float DraggingSpeed = 18f;
    // Board units per step at 96 dots per inch: a missed piece is home in a quarter of a second.
    private const float ReturningSpeed = 24f;

    public static (SceneObject Popup, BonePuzzleManager Game) Build(GameRuntime rt, SceneObject popUps, MenuManager menu, HoldItemOverItem plate)
    {
        var (popup, body) = FrameLayout.Popup(rt, popUps, PopupName, "ui/popup_panel", PanelSize);
        popup.AddComponent(new ItemGame { partOfPhase = false });
        var plateIcon = Ui.Picture(rt, body, "XrayPlate", "tools/doctor/xray_plate", HeaderPlace, new Vector2(150f));
        plateIcon.PreserveAspect = true;
        FrameLayout.Bob(plateIcon.SceneObject);
        Ui.Picture(rt, body, "XrayBoard", "minigames/bones/xray_board", BoardPlace, BoardSize);
        // An empty node of the board picture's size, set 20 lower, that carries slots and pieces;
        // the places in Pieces are measured from it. The top slot at y 140 is thus at 80 in the
        // body: -40 - 20 + 140.
        var board = Ui.Node(rt, body, BoardName, BoardPlace + new Vector2(0f, -20f), BoardSize);

        var pieces = new SceneObject[Pieces.Length];
        for (int i = 0; i < Pieces.Length; i++)
        {
            var (name, sprite, slotAt, _) = Pieces[i];
            var slot = Ui.Picture(rt, board, name + "Slot", sprite + "_slot", slotAt).SceneObject;
            // The slot has a box to be met by a piece but takes no presses, so it does not claim a
            // press meant for a piece lying on it.
            slot.AddComponent(new BoxShape { Size = SlotTouch, TakesPresses = false });
            slot.AddComponent(new BonePartScript { boneIndex = i, part = false });
            var glow = slot.AddComponent<Animator>();
            // The idle state holds the scale at one. The success pulse swells to 1.18 with a
            // yellow tint at 0.2 s and ends at scale one and white, so it leaves no trace on the
            // slot.
            glow.AddState(name + "SlotIdle", new AnimationClip(name + "SlotIdle", 0.1f).Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.One))));
            glow.AddState(SuccessState, new AnimationClip(SuccessState, 0.5f)
                .Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.2f, new Vector3(1.18f, 1.18f, 1f), Ease.QuadOut), new Key<Vector3>(0.5f, Vector3.One, Ease.BackOut)))
                .Add(new ColorTrack("", new Key<Color>(0f, Color.White), new Key<Color>(0.2f, new Color(255, 246, 170)), new Key<Color>(0.5f, Color.White))));
        }
        // The pieces above the slots, so a placed piece covers its outline.
        for (int i = 0; i < Pieces.Length; i++)
        {
            var (name, sprite, _, startAt) = Pieces[i];
            var piece = Ui.Picture(rt, board, name, sprite, startAt, takesPresses: true).SceneObject;
            // A twinkle on the broken edge says "move me"; it goes once the piece is in place.
            var twinkle = Ui.Picture(rt, piece, "Twinkle", "particles/sparkle", new Vector2(30f, 0f), new Vector2(44f)).SceneObject;
            FrameLayout.Bob(twinkle, 0.2f, 0.9f);
            // The touch box is added with Enabled false, so building the piece does not yet bring
            // its box into play.
            piece.AddComponent(new BoxShape { Size = PieceTouch, HasBody = true, Enabled = false });
            // The drag script is told not to return the piece; the returning speed goes to the
            // manager instead. The dragging speed is given to both from one constant, so changing
            // it there keeps them equal.
            piece.AddComponent(new ItemDragScript { draggingSpeed = DraggingSpeed, returnToStartPosition = false, scaleWhenGrabbed = true, scaleVector = new Vector3(1.08f, 1.08f, 1f) });
            piece.AddComponent(new BonePartScript { boneIndex = i, part = true, smallImageObject = twinkle });
            pieces[i] = piece;
        }

        // Uses the slots' x of -95, which holds in the body too because the board is not shifted
        // sideways. The holder is switched off below with PlayOnAwake set, so the burst waits
        // until the holder is switched on.
        var win = Ui.Node(rt, body, "WinParticle", new Vector2(-95f, 0f), Vector2.Zero);
        win.AddComponent(new ParticleEffect
        {
            Sprite = rt.Content.GetSprite("particles/sparkle"),
            StartColor = new Color(255, 246, 170),
            StartColorB = new Color(170, 230, 255),
            Burst = 30,
            Lifetime = 1.2f,
            Speed = new Vector2(2f, 4.5f),
            StartSize = new Vector2(0.25f, 0.45f),
            Gravity = 1.5f,
            EmitRadius = 1.2f,
            PlayOnAwake = true,
        });
        win.SetActive(false);

        var close = FrameLayout.RoundButton(rt, body, "CloseButton", "ui/button_round_pink", "ui/icon_close", ClosePlace, 100f, () => MiniGameClose.Close(menu, popup, plate));
        var attention = Ui.Picture(rt, close, "Attention", "tools/dental/target_marker", new Vector2(0f, -85f), new Vector2(80f)).SceneObject;
        // On body targets this picture hangs above its target; here it sits 85 below the button,
        // so it is turned half round to face it.
        attention.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        FrameLayout.Bob(attention, 0.12f, 0.8f);
        attention.SetActive(false);

        // The points to reach follow the piece list, three at present, so a new row in Pieces
        // raises the goal as well.
        var game = popup.AddComponent(new BonePuzzleManager
        {
            boneParts = pieces,
            bonePartsReturningSpeed = ReturningSpeed,
            bonePartsDraggingSpeed = DraggingSpeed,
            maxPoints = pieces.Length,
            rendgenItem = plate,
            closeButtonFinishedAnimationHolder = attention,
            closeButton = close.GetComponent<Button>(),
            winParticle = win,
        });
        popup.SetActive(false);
        return (popup, game);
    }
}
