/*
 * Builds the patient selection scene: background, menu panel, carousel, arrows, buttons, pop-up
 * and loading curtain. Build makes the objects first and wires them afterwards, because several
 * refer to each other: cells call the selector, arrows call the snap controller, and both of these
 * in turn need the finished cells and buttons. BuildCarousel makes one cell per patient, in
 * patient order, and that index is what a press hands to the selector. Padlock, badge and
 * celebration meet through the names and times in UnlockCelebration, so the clips here must keep
 * to those.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Content;
using Quorvane.Engine.Particles;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Select;
using Quorvane.Game.Level;

namespace Quorvane.Game.Scenes;

/// <summary>
/// "CharacterSelect": the waiting room with a snapping carousel of the ten patients. The centred
/// patient is big and bright, its neighbours peek in smaller and darker; arrows step a patient, a
/// press on a patient starts its level.
/// </summary>
public static class CharacterSelectLayout
{
    public const string Name = SceneNames.CharacterSelect;

    // Carousel tuning, in canvas units.
    private static readonly Vector2 CarouselPosition = new(0f, 10f);
    private const float CellWidth = 300f;
    private const float CellHeight = 500f;
    private const float CellSpacing = 20f;
    private const float FocusedScale = 1f;
    /// <summary>
    /// A 300 by 500 cell shows as 186 by 310 at this scale, which is why the padlock and the chosen
    /// patient's jump are drawn large.
    /// </summary>
    private const float UnfocusedScale = 0.62f;
    private const float NeighbourBrightness = 0.55f;
    private const float GlideFraction = 0.18f;
    // On the floor between the rug and the wall, above the plant and the toy blocks of the corners.
    private static readonly Vector2 ArrowOffset = new(190f, -315f);

    // The welcome of a newly reached patient and the treated badge, in cell units.
    private static readonly Vector2 PadlockPosition = new(0f, 30f);
    /// <summary>
    /// In cell units, so the padlock shrinks with its cell: 200 by 240 becomes 124 by 148.8 on an
    /// unfocused one.
    /// </summary>
    private static readonly Vector2 PadlockSize = new(200f, 240f);
    private static readonly Vector2 BadgePosition = new(105f, 175f);
    private static readonly Vector2 BadgeSize = new(96f, 114f);

    public static void Build(GameRuntime rt)
    {
        var canvas = Ui.Canvas(rt);
        // Made before the rest because the button actions below capture it. Its own fields are
        // filled at the end, once the panel, pop-up, curtain and celebration exist.
        var menu = canvas.AddComponent<MenuManager>();
        Ui.FullPicture(rt, canvas, "Background", "sample/clinic_background");
        var (panel, selectMenu) = FrameLayout.MenuPanel(rt, canvas, "CharacterSelectMenu");

        // Narrow enough to sit between the home and sound buttons.
        var ribbon = Ui.Picture(rt, panel, "TitleRibbon", "ui/ribbon", new Vector2(0f, 395f), new Vector2(400f, 120f)).SceneObject;
        Ui.Label(rt, ribbon, "Title", "Who is next?", new Vector2(0f, 8f), new Vector2(340f, 80f), 44f, Color.White, outline: 5f);

        // Both emitters sit low, 250 to either side of the middle, and send their particles
        // upwards. They are kept in an array because the selector is handed them as a group.
        var particles = new[]
        {
            Bubbles(rt, panel, "BubblesLeft", new Vector2(-250f, -640f), "particles/bubble", new Color(200, 240, 255)),
            Bubbles(rt, panel, "SparklesRight", new Vector2(250f, -640f), "particles/sparkle", new Color(255, 240, 160)),
        };

        // Created here but added to the canvas only further down: the cells' press actions need
        // the instance now, while its lists and buttons can be set only after the carousel is
        // built. Adding it last means it joins the scene with its fields filled.
        var selector = new LevelSelectManager();
        var snap = BuildCarousel(rt, panel, selector, out var portraits, out var backward, out var forward);
        // On the canvas, which stays active while the menu panel is switched on at start.
        var celebration = canvas.AddComponent(new UnlockCelebration
        {
            cells = portraits.ConvertAll(p => p.Parent!),
            snap = snap,
            confetti = UnlockConfetti(rt, panel),
        });

        var home = FrameLayout.RoundButton(rt, panel, "HomeButton", "ui/button_round_pink", "ui/icon_home", new Vector2(-260f, -150f), 140f, () => menu.LoadScene(SceneNames.MainScene));
        var sound = FrameLayout.RoundButton(rt, panel, "SoundButton", "ui/button_round_blue", "ui/icon_sound_on", new Vector2(260f, -150f), 140f, menu.ToggleSound);
        foreach (var b in new[] { home, sound })
        {
            // Pins both buttons to the top centre of the panel, so their y of -150 means 150 below
            // the top edge whatever the panel's height. Without this the same offset would be
            // measured from another anchor and the buttons would land elsewhere.
            b.Rect!.AnchorMin = b.Rect.AnchorMax = new Vector2(0.5f, 1f);
        }

        // One portrait per patient, in patient order; an index into this list is the number a cell
        // passes to SelectCharacter.
        selector.listOfLevels = portraits;
        selector.homeButton = home;
        selector.soundButton = sound;
        selector.particles = particles;
        selector.snap = snap;
        canvas.AddComponent(selector);
        // Closes the loop with the arrows: they were made with actions on the snap controller, so
        // it had to exist first and can learn of them only now.
        snap.backwardButton = backward;
        snap.forwardButton = forward;

        // Made after the menu panel so that pop-ups are drawn over it; stretched to cover the
        // whole canvas.
        var popUps = rt.CreateObject("PopUps", canvas);
        popUps.MakeUi(Vector2.Zero).Stretch();
        var noVideo = VideoDialogsLayout.BuildNotAvailable(rt, popUps, menu);

        // Made after the pop-ups so that the curtain covers them too while a scene loads.
        var curtain = FrameLayout.LoadingCurtain(rt, canvas);
        // Entry 1 is where the ads front looks for the not-available pop-up.
        menu.disabledObjects = new SceneObject?[] { null, noVideo };
        menu.currentMenu = selectMenu;
        menu.soundButton = sound;
        menu.loadingHolder = curtain;
        menu.unlockCelebration = celebration;
    }

    /// <summary>
    /// Makes the view, its cells, the snap controller and the two arrows, and hands back what Build
    /// still has to wire. The selector is only captured by the press actions and not read here, so
    /// it may still be empty when this runs.
    /// </summary>
    private static ScrollRectSnapController BuildCarousel(GameRuntime rt, SceneObject panel, LevelSelectManager selector, out List<SceneObject> portraits, out SceneObject backward, out SceneObject forward)
    {
        // The view is just one cell in size, so the neighbours lie outside it, and a drag that
        // starts on one of them is caught by that cell's own image.
        var view = Ui.Node(rt, panel, "Carousel", CarouselPosition, new Vector2(CellWidth, CellHeight));
        var content = Ui.Node(rt, view, "Content", Vector2.Zero, new Vector2(CellWidth, CellHeight));
        // Places the cells, which is why each is created at zero. The grid gets only the cell
        // size; the gap of 20 is given to the snap controller.
        content.AddComponent(new GridLayout { CellSize = new Vector2(CellWidth, CellHeight) });
        portraits = new List<SceneObject>();
        var shades = new List<Image>();
        for (int i = 0; i < Patients.Count; i++)
        {
            // A copy for the press action. A C# for loop has one variable shared by its lambdas,
            // so capturing i would make each cell pass Patients.Count, one past the last patient.
            int index = i;
            var cell = Ui.Node(rt, content, "Cell" + i, Vector2.Zero, new Vector2(CellWidth, CellHeight));
            // The cell itself takes the press, so a tap anywhere on it chooses the patient.
            cell.AddComponent(new Image { Color = Color.Transparent });
            // The y of 40 is also the start and end of the jump in SelectedClip, and the name
            // "Portrait" is how that clip's tracks find this picture. Change either here and there
            // together, or the patient snaps to another height or does not move. At 380 wide it
            // overhangs the 300 cell by 40 on each side.
            var portrait = Ui.Picture(rt, cell, "Portrait", Patients.Sprite(i, "portrait"), new Vector2(0f, 40f), new Vector2(380f));
            Ui.Label(rt, cell, "Name", Patients.Name(i), new Vector2(0f, -195f), new Vector2(300f, 80f), 56f, Color.White, outline: 5f);
            cell.AddComponent(new Button { PressedScale = 0.96f, OnClick = () => selector.SelectCharacter(index) });
            var anim = cell.AddComponent<Animator>();
            // A clip with no tracks, so the resting state changes nothing on the cell or the
            // portrait.
            anim.AddState(PatientStates.Idle, new AnimationClip(PatientStates.Idle, 0.1f));
            anim.AddState(SelectedState, SelectedClip());
            // Added after the portrait and name so that the padlock is drawn over them. It is left
            // switched on here, while the badge below starts hidden.
            Padlock(rt, cell);
            Ui.Picture(rt, cell, UnlockCelebration.BadgeName, "ui/badge_treated", BadgePosition, BadgeSize).SceneObject.SetActive(false);
            // Portraits and shades grow together, so one index means the same patient in both.
            // Build finds each cell as its portrait's parent, so the portrait must stay a direct
            // child of the cell.
            portraits.Add(portrait.SceneObject);
            shades.Add(portrait);
        }
        var snap = content.AddComponent(new ScrollRectSnapController
        {
            spacing = CellSpacing,
            lerpingSpeed = GlideFraction,
            focusedElementScale = FocusedScale,
            unfocusedElementsScale = UnfocusedScale,
            horizontalList = true,
            shadeUnfocusedCharacters = true,
            shadePercentage = NeighbourBrightness,
            shadeImages = shades.ToArray(),
        });
        view.AddComponent(new ScrollView { Content = content, Vertical = false });
        // The view itself takes drags that start between the cells.
        view.AddComponent(new Image { Color = Color.Transparent });

        // One offset serves both arrows: the x is negated here, giving -190 and 190 at the same
        // height of -315. They hang on the panel rather than in the content, so they stay put
        // while the cells scroll.
        backward = Ui.Picture(rt, panel, "BackwardButton", "ui/icon_back", new Vector2(-ArrowOffset.X, ArrowOffset.Y), new Vector2(130f), takesPresses: true).SceneObject;
        backward.AddComponent(new Button { OnClick = snap.BackwardButtonPressed });
        forward = Ui.Picture(rt, panel, "ForwardButton", "ui/icon_next", new Vector2(ArrowOffset.X, ArrowOffset.Y), new Vector2(130f), takesPresses: true).SceneObject;
        forward.AddComponent(new Button { OnClick = snap.ForwardButtonPressed });
        return snap;
    }

    /// <summary>
    /// The jump's tracks address the child "Portrait" and leave the cell's own scale alone. Its
    /// keys hold absolute places: the hop goes from y 40 to 130 and back, 90 units. Scale, place
    /// and tilt are all back at rest by 0.8 s of the one-second clip.
    /// </summary>
    private const string SelectedState = "CharacterSelected";

    /// <summary>
    /// The chosen patient's jump: a squash it shows within the first tenth of a second, a hop and a
    /// wobble, big enough to read on a neighbour that is still small at the side.
    /// </summary>
    private static AnimationClip SelectedClip() => new AnimationClip(SelectedState, 1f)
        .Add(new ScaleTrack("Portrait",
            new Key<Vector3>(0f, Vector3.One),
            new Key<Vector3>(0.1f, new Vector3(1.3f, 0.8f, 1f), Ease.QuadOut),
            new Key<Vector3>(0.3f, new Vector3(0.88f, 1.22f, 1f), Ease.QuadOut),
            new Key<Vector3>(0.55f, new Vector3(1.1f, 0.94f, 1f), Ease.SineInOut),
            new Key<Vector3>(0.8f, Vector3.One, Ease.SineInOut)))
        .Add(new PositionTrack("Portrait",
            new Key<Vector3>(0f, new Vector3(0f, 40f, 0f)),
            new Key<Vector3>(0.3f, new Vector3(0f, 130f, 0f), Ease.QuadOut),
            new Key<Vector3>(0.6f, new Vector3(0f, 40f, 0f), Ease.BounceOut)))
        .Add(new RotationTrack("Portrait",
            new Key<float>(0f, 0f), new Key<float>(0.2f, -10f, Ease.SineInOut), new Key<float>(0.45f, 10f, Ease.SineInOut), new Key<float>(0.7f, 0f, Ease.SineInOut)));

    /// <summary>The padlock a newly reached patient wears until it springs open: wobble, then open, grow and fade.</summary>
    private static void Padlock(GameRuntime rt, SceneObject cell)
    {
        var padlock = Ui.Picture(rt, cell, UnlockCelebration.PadlockName, "ui/padlock_closed", PadlockPosition, PadlockSize).SceneObject;
        // Both pictures are needed because the idle state puts the closed one back, along with
        // full scale and opacity, after a burst has swapped, grown and faded the padlock.
        var closed = rt.Content.GetSprite("ui/padlock_closed");
        var open = rt.Content.GetSprite("ui/padlock_open");
        var anim = padlock.AddComponent<Animator>();
        anim.AddState(UnlockCelebration.IdleState, new AnimationClip(UnlockCelebration.IdleState, 0.1f)
            .Add(new SpriteTrack("", new Key<Sprite?>(0f, closed)))
            .Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.One)))
            .Add(new AlphaTrack("", new Key<float>(0f, 1f))));
        // The swings shrink from 14 to 12, 10 and 8 degrees and end upright at 0.7 s, so the burst
        // starts from a straight padlock. WobbleTime has to reach 0.7 s for the last key to be
        // played.
        anim.AddState(UnlockCelebration.WobbleState, new AnimationClip(UnlockCelebration.WobbleState, UnlockCelebration.WobbleTime)
            .Add(new RotationTrack("",
                new Key<float>(0f, 0f), new Key<float>(0.12f, -14f, Ease.SineInOut), new Key<float>(0.26f, 12f, Ease.SineInOut),
                new Key<float>(0.4f, -10f, Ease.SineInOut), new Key<float>(0.54f, 8f, Ease.SineInOut), new Key<float>(0.7f, 0f, Ease.SineInOut)))
            .Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.6f, new Vector3(1.08f, 0.94f, 1f), Ease.SineInOut), new Key<Vector3>(0.7f, Vector3.One))));
        // The open picture shows from the first moment, squashed, then springs to 1.35 and grows
        // to 1.9 while rising from y 30 to 190. It stays opaque until 0.5 s and is gone at 1.05 s,
        // just before the movement ends at 1.1 s, so BurstTime must cover that span.
        anim.AddState(UnlockCelebration.BurstState, new AnimationClip(UnlockCelebration.BurstState, UnlockCelebration.BurstTime)
            .Add(new SpriteTrack("", new Key<Sprite?>(0f, open)))
            .Add(new ScaleTrack("",
                new Key<Vector3>(0f, new Vector3(1.25f, 0.8f, 1f)),
                new Key<Vector3>(0.2f, new Vector3(1.35f, 1.35f, 1f), Ease.BackOut),
                new Key<Vector3>(1.1f, new Vector3(1.9f, 1.9f, 1f), Ease.QuadIn)))
            .Add(new PositionTrack("", new Key<Vector3>(0f, new Vector3(PadlockPosition, 0f)), new Key<Vector3>(1.1f, new Vector3(PadlockPosition.X, PadlockPosition.Y + 160f, 0f), Ease.QuadOut)))
            .Add(new AlphaTrack("", new Key<float>(0f, 1f), new Key<float>(0.5f, 1f), new Key<float>(1.05f, 0f, Ease.QuadIn))));
    }

    /// <summary>A burst of stars and paper over the centred cell when a padlock springs open.</summary>
    private static ParticleEffect UnlockConfetti(GameRuntime rt, SceneObject panel)
    {
        // Sits at y 70, 60 above the carousel's centre, and is made after the cells so that it is
        // drawn over them.
        var holder = Ui.Node(rt, panel, "UnlockConfetti", new Vector2(CarouselPosition.X, CarouselPosition.Y + 60f), Vector2.Zero);
        // Unlike the bubbles, neither looping nor playing on awake is asked for here; the
        // celebration holds the effect. The cap of 90 leaves room for one burst of 60 and half of
        // a second within the 1.8 s lifetime.
        return holder.AddComponent(new ParticleEffect
        {
            Sprite = rt.Content.GetSprite("level/confetti_star"),
            StartColor = new Color(255, 214, 92),
            StartColorB = new Color(120, 200, 255),
            Burst = 60,
            MaxParticles = 90,
            Lifetime = 1.8f,
            Speed = new Vector2(3.5f, 7f),
            StartSize = new Vector2(0.25f, 0.5f),
            Gravity = 4f,
            Direction = 90f,
            Spread = 160f,
            Spin = 360f,
        });
    }

    private static SceneObject Bubbles(GameRuntime rt, SceneObject parent, string name, Vector2 position, string sprite, Color tint)
    {
        var holder = Ui.Node(rt, parent, name, position, Vector2.Zero);
        // A steady stream with no opening burst. At 2.5 a second, each living 5 s, about 12 or 13
        // are alive at once, well under the cap of 24; raising rate or lifetime past that product
        // would make the cap thin the stream. The slightly negative gravity keeps them drifting
        // up.
        holder.AddComponent(new ParticleEffect
        {
            Sprite = rt.Content.GetSprite(sprite),
            StartColor = tint,
            StartColorB = Color.White,
            Burst = 0,
            Rate = 2.5f,
            Looping = true,
            PlayOnAwake = true,
            MaxParticles = 24,
            Lifetime = 5f,
            Speed = new Vector2(0.6f, 1.1f),
            StartSize = new Vector2(0.3f, 0.6f),
            EndSizeFactor = 0.8f,
            Gravity = -0.05f,
            Direction = 90f,
            Spread = 30f,
            Spin = 40f,
            EmitRadius = 1f,
        });
        return holder;
    }
}
