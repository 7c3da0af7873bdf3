/*
 * Assembles the tooth filling pop-up as one hidden scene tree and returns its root together with
 * the mini-game component that plays on it. Build makes the pictures, animators and close button
 * first, because the game component is then given references to them. StarPath drives both the
 * stars and the hint hand, so changing a point moves the two together. The result leaves the
 * pop-up through the close button: its callback reads the pen's done flags and swaps hole for
 * filling on the real teeth.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Particles;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.MiniGames;
using Quorvane.Game.MiniGames.ToothFilling;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Scenes;

/// <summary>The tooth filling pop-up: a big tooth with its hole, six stars along the hole, the filler, the hint hand and the close button.</summary>
public static class FillingPopupLayout
{
    /// <summary>The stars' places over the hole, in the panel's units: a little zigzag the finger can follow.</summary>
    private static readonly Vector2[] StarPath =
    {
        new(-90f, 40f), new(-40f, 80f), new(10f, 40f), new(50f, 0f), new(90f, -40f), new(60f, -90f),
    };

    /// <summary>
    /// The pen's target and done lists are read when the close button is clicked, not here, so
    /// entries added after this call still count.
    /// </summary>
    public static (SceneObject Popup, ToothFillingGame Game) Build(GameRuntime rt, SceneObject popUps, MenuManager menu, HoldItemOverItem pen)
    {
        var (popup, body) = FrameLayout.Popup(rt, popUps, "FillingPopup", "ui/popup_panel", new Vector2(620f, 720f));
        popup.AddComponent(new ItemGame { partOfPhase = false });
        var tooth = Ui.Picture(rt, body, "Tooth", "patients/shared/tooth_upper", new Vector2(0f, -30f), new Vector2(330f, 444f));
        tooth.PreserveAspect = true;
        var hole = Ui.Picture(rt, body, "Hole", "patients/shared/tooth_cavity", new Vector2(0f, -30f), new Vector2(330f, 444f));

        var filling = Ui.Node(rt, body, "Filling", new Vector2(0f, -30f), new Vector2(330f, 444f));
        var white = Ui.Picture(rt, filling, "White", "tools/dental/sparkle_clean", Vector2.Zero, new Vector2(200f)).SceneObject;
        // Zero scale keeps the white filling unseen until CariesExplode grows it to full size;
        // FillingIdle has no tracks and leaves the scale alone.
        white.LocalScale = Vector3.Zero;
        var caries = Ui.Node(rt, filling, "CariesPS", Vector2.Zero, Vector2.Zero);
        caries.AddComponent(new ParticleEffect
        {
            Sprite = rt.Content.GetSprite("particles/bubble"),
            StartColor = new Color(120, 90, 60),
            StartColorB = new Color(160, 120, 70),
            Burst = 0,
            Rate = 6f,
            Looping = true,
            PlayOnAwake = true,
            Lifetime = 1.2f,
            Speed = new Vector2(0.2f, 0.5f),
            StartSize = new Vector2(0.12f, 0.22f),
            Gravity = -0.2f,
            EmitRadius = 0.5f,
        });
        var fillingAnim = filling.AddComponent<Animator>();
        fillingAnim.AddState("FillingIdle", new AnimationClip("FillingIdle", 0.1f));
        fillingAnim.AddState("CariesExplode", new AnimationClip("CariesExplode", 0.6f)
            .Add(new ScaleTrack("White", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.6f, Vector3.One, Ease.BackOut)))
            .Event(0f, "PlaySound", Sounds.BigParticle));
        filling.AddComponent<AnimEvents>();

        var stars = new SceneObject[StarPath.Length];
        for (int i = 0; i < stars.Length; i++)
        {
            // The extra -30 matches the tooth's own offset in the panel, so the first star lands
            // at (-90, 10).
            var star = Ui.Picture(rt, body, "Star" + (i + 1), "ui/star_full", StarPath[i] + new Vector2(0f, -30f), new Vector2(56f)).SceneObject;
            star.Tag = "Star";
            star.AddComponent<UiGroup>();
            // Star radius 24 plus filler radius 22 makes 46, while neighbouring stars are at least
            // 56 apart, so at equal scale a filler centred on one star does not reach the next.
            star.AddComponent(new CircleShape { Radius = 24f });
            stars[i] = star;
        }

        var tutorial = Ui.Node(rt, body, "TutorialHolder", Vector2.Zero, Vector2.Zero);
        var hand = Ui.Picture(rt, tutorial, "Hand", "level/hand_front", StarPath[0], new Vector2(110f)).SceneObject;
        var handAnim = hand.AddComponent<Animator>();
        // The offset holds the tooth's -30 plus (30, -40) from the star's centre, so the first key
        // is (-60, -30). Keys fall at 0 to 1.75 s in a 2.1 s clip, which leaves the hand resting
        // on the last star for 0.35 s.
        var keys = StarPath.Select((p, i) => new Key<Vector3>(i * 0.35f, new Vector3(p + new Vector2(30f, -70f), 0f), Ease.SineInOut)).ToArray();
        handAnim.AddState("HandIdle", new AnimationClip("HandIdle", 0.1f));
        handAnim.AddState("ShowHint", new AnimationClip("ShowHint", 0.35f * StarPath.Length).Add(new PositionTrack("", keys)));
        tutorial.SetActive(false);

        // Declared before the button exists because the callback captures this variable; it is
        // filled in once RoundButton has returned.
        Button? closeButton = null;
        var close = FrameLayout.RoundButton(rt, body, "CloseButton", "ui/button_round_pink", "ui/icon_close", new Vector2(265f, 320f), 100f, () =>
        {
            if (closeButton is { Interactable: false }) return;
            menu.ClosePopUpMenu(popup);
            pen.EnableMovementForAllItems();
            // The child sees the filling on the tooth that was filled.
            for (int i = 0; i < pen.targetItems.Count && i < pen.itemsDone.Count; i++)
            {
                // The loop stops at the shorter list, so three targets with two flags checks only
                // the first two. Targets not yet done keep their hole, and repeating the swap on
                // teeth filled earlier changes nothing.
                if (!pen.itemsDone[i]) continue;
                pen.targetItems[i].Find("Hole")?.SetActive(false);
                pen.targetItems[i].Find("Filled")?.SetActive(true);
            }
            // The filling counts itself; when it was the phase's last quest, the next phase waits behind its button.
            var level = LevelManager.levelManager;
            // The last phase is left out: with three phases, indexes 0 and 1 can show the button
            // and 2 cannot.
            if (level is not null && level.CheckIfPhaseIsFinished() && level.currentPhase < level.phaseQuests.Count - 1) level.nextPhaseButton?.SetActive(true);
        });
        closeButton = close.GetComponent<Button>();
        var attention = Ui.Picture(rt, close, "Attention", "tools/dental/target_marker", new Vector2(0f, 80f), new Vector2(80f)).SceneObject;
        var attentionAnim = attention.AddComponent<Animator>();
        // The first and last keys are both at 80, so the loop restarts without a jump.
        attentionAnim.AddState("Bounce", new AnimationClip("Bounce", 0.8f, loop: true)
            .Add(new PositionTrack("", new Key<Vector3>(0f, new Vector3(0f, 80f, 0f)), new Key<Vector3>(0.4f, new Vector3(0f, 96f, 0f), Ease.SineInOut), new Key<Vector3>(0.8f, new Vector3(0f, 80f, 0f), Ease.SineInOut))));
        attention.SetActive(false);

        // The filler belongs to the pop-up's root, which carries the mini-game's finish.
        var filler = Ui.Picture(rt, popup, "Filler", "tools/dental/filling_pen_active", new Vector2(-200f, -300f), new Vector2(100f, 143f)).SceneObject;
        filler.GetComponent<Image>()!.PreserveAspect = true;
        filler.Rect!.Pivot = new Vector2(0.4f, 0.85f); // the paste tip sits under the finger
        filler.AddComponent(new CircleShape { Radius = 22f, HasBody = true });
        var game = filler.AddComponent(new ToothFillingGame
        {
            stars = stars,
            fillingAnimationHolder = fillingAnim,
            closeButtonFinishedAnimationHolder = attention,
            holeInToothImageHolder = hole,
            closeFillingWindowButton = closeButton,
            itemForThisGame = pen,
            tutorialHolder = tutorial,
        });
        // Hidden only after everything is attached; whoever opens the pop-up has to activate it.
        popup.SetActive(false);
        return (popup, game);
    }
}
