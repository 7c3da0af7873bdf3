/*
 * Builds the potion pop-up as a tree of objects, then hands the pieces to one MagicPotionManager,
 * which runs the game from there. Build goes from the recipe cards to the blender, the wand
 * button, the bottles and the close button, and creates the manager last because it takes
 * references to them all. The button handlers capture the manager's variable while it is still
 * null, so they must not run before Build ends. Potion types are indexes from 1, shared by the
 * colours, sprites and bottles. The pop-up is returned inactive, for the caller to show.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Content;
using Quorvane.Engine.Particles;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.MiniGames;
using Quorvane.Game.MiniGames.MagicPotion;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The magic potion pop-up: three recipe cards along the top, the blender in the middle with the
/// magic-wand button beside it, and the seven bottles on a shelf below; the close button above.
/// </summary>
public static class MagicPotionLayout
{
    public const string PopupName = "MagicPotionPopup";
    public const string CardsName = "Cards";
    public const string BottlesName = "Bottles";

    /// <summary>The colour of each potion type 1 to 7, as its bottle shows it (entry 0 unused).</summary>
    public static readonly Color[] Colours =
    {
        Color.White, new(232, 67, 79), new(255, 154, 46), new(255, 210, 60), new(69, 196, 106), new(61, 155, 240), new(155, 89, 214), new(255, 111, 181),
    };

    // Tuning, in the panel's units.
    private static readonly Vector2 PanelSize = new(660f, 900f);
    private static readonly Vector2 CardSize = new(140f, 168f);
    /// <summary>
    /// Card centres from left to right; their number also sets how many missions there are. With
    /// cards 140 wide, steps of 180 leave 40 units between neighbours.
    /// </summary>
    private static readonly float[] CardXs = { -180f, 0f, 180f };
    private const float CardY = 250f;
    private static readonly Vector2 BlenderPlace = new(40f, -40f);
    private static readonly Vector2 BlenderSize = new(240f, 320f);
    /// <summary>
    /// Measured from the panel body, as the blender is. The blender's top edge is at -40 + 160 =
    /// 120, so this point lies 55 above it and 75 right of its centre.
    /// </summary>
    private static readonly Vector2 PourPlace = new(115f, 175f);
    // A bottle is drawn 78 wide; its rectangle, where a finger grabs it, is the 90 a fingertip needs.
    private static readonly Vector2 BottleSize = new(90f, 104f);
    private const float BottleY = -320f;
    /// <summary>
    /// Must stay above the bottle's width of 90 or neighbouring grab areas overlap; 92 leaves 2
    /// units. The outer bottles, at -276 and 276, reach 321 from the centre, just inside the
    /// panel's half width of 330.
    /// </summary>
    private const float BottleGap = 92f;
    private static readonly Vector2 AutoPlace = new(-220f, -40f);
    private static readonly Vector2 ClosePlace = new(285f, 405f);
    /// <summary>
    /// Given both to each bottle's drag script and to the manager, so the two start from the same
    /// speed.
    /// </summary>
    private const float BottleDragSpeed = 18f;

    /// <summary>
    /// Returns the pop-up together with its manager. The menu and tool are used by the close
    /// button, and the tool is also stored in the manager.
    /// </summary>
    public static (SceneObject Popup, MagicPotionManager Game) Build(GameRuntime rt, SceneObject popUps, MenuManager menu, HoldItemOverItem tool)
    {
        var (popup, body) = FrameLayout.Popup(rt, popUps, PopupName, "ui/popup_panel", PanelSize);
        popup.AddComponent(new ItemGame { partOfPhase = false });
        // Sized by the colour table so that a potion type is its own index; entry 0 stays null,
        // and readers must start at 1.
        var sprites = new Sprite?[Colours.Length];
        for (int t = 1; t < sprites.Length; t++) sprites[t] = rt.Content.GetSprite($"minigames/potion/potion_{t}");

        // The cards: each shows the bottle it wants; a tick pops on when it is poured.
        var cards = Ui.Node(rt, body, CardsName, new Vector2(0f, CardY), new Vector2(PanelSize.X, CardSize.Y));
        var missions = new SceneObject[CardXs.Length];
        for (int i = 0; i < CardXs.Length; i++)
        {
            // The paper behind; the card itself is the wanted bottle's picture, so every card shares the flipping parent.
            Ui.Picture(rt, cards, "Paper" + (i + 1), "minigames/potion/card", new Vector2(CardXs[i], 0f), CardSize);
            // Each card starts with the picture of potion 1 as a placeholder, and its script is
            // marked as not being a pourable potion.
            var wanted = Ui.Picture(rt, cards, "Card" + (i + 1), "minigames/potion/potion_1", new Vector2(CardXs[i], 4f), new Vector2(84f, 112f)).SceneObject;
            var tick = Ui.Picture(rt, wanted, "Tick", "minigames/potion/tick", new Vector2(44f, -60f), new Vector2(70f)).SceneObject;
            wanted.AddComponent(new PotionScript { potion = false });
            var anim = wanted.AddComponent<Animator>();
            // The idle state puts back what the used state changes: it hides the tick and returns
            // the card's tint to white, so a card can be used again. An empty track path means the
            // animated object itself, while "Tick" names its child.
            anim.AddState(MagicPotionManager.CardIdleState, new AnimationClip(MagicPotionManager.CardIdleState, 0.1f)
                .Add(new ActiveTrack("Tick", new Key<bool>(0f, false)))
                .Add(new ColorTrack("", new Key<Color>(0f, Color.White))));
            // Shows the tick at once, then grows it from a fifth of its size to full over half a
            // second while the card dims to grey.
            anim.AddState(MagicPotionManager.CardUsedState, new AnimationClip(MagicPotionManager.CardUsedState, 0.5f)
                .Add(new ActiveTrack("Tick", new Key<bool>(0f, true)))
                .Add(new ScaleTrack("Tick", new Key<Vector3>(0f, new Vector3(0.2f, 0.2f, 1f)), new Key<Vector3>(0.5f, Vector3.One, Ease.BackOut)))
                .Add(new ColorTrack("", new Key<Color>(0f, Color.White), new Key<Color>(0.5f, new Color(200, 200, 200)))));
            tick.SetActive(false);
            // Missions count from 0 although the object names count from 1, so missions[0] is
            // "Card1".
            missions[i] = wanted;
        }
        // Sits on the parent of all papers and cards, so one animation turns them together.
        var swap = cards.AddComponent<Animator>();
        swap.AddState("CardsIdle", new AnimationClip("CardsIdle", 0.1f).Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.One))));
        // Squeezes the row to 2% of its width at 0.34 seconds and opens it again by 0.68. The
        // halfway point is when the cards are too thin to read, so a change of pictures there goes
        // unseen.
        swap.AddState(MagicPotionManager.SwapState, new AnimationClip(MagicPotionManager.SwapState, 0.68f)
            .Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.34f, new Vector3(0.02f, 1f, 1f), Ease.QuadIn), new Key<Vector3>(0.68f, Vector3.One, Ease.BackOut))));

        // The blender: the liquid behind the glass, the picture that takes the bottles, the bubbles and the puff.
        var blender = Ui.Node(rt, body, "Blender", BlenderPlace, BlenderSize);
        // The three liquid layers share the blender's size and centre so they line up with the
        // glass, and are added before its picture to stay behind it. They begin in the same colour
        // as the bubbles and puff.
        var liquid1 = Ui.Picture(rt, blender, "Liquid", "minigames/potion/liquid_body", Vector2.Zero, BlenderSize);
        var liquid2 = Ui.Picture(rt, blender, "LiquidShade", "minigames/potion/liquid_shade", Vector2.Zero, BlenderSize);
        var liquid3 = Ui.Picture(rt, blender, "Foam", "minigames/potion/liquid_foam", Vector2.Zero, BlenderSize);
        var start = new Color(170, 225, 255);
        liquid1.Color = liquid2.Color = liquid3.Color = start;
        var picture = Ui.Picture(rt, blender, PotionScript.BlenderName, "minigames/potion/blender", Vector2.Zero, BlenderSize).SceneObject;
        // The target area is smaller than the picture and raised by 40, covering heights from -50
        // to 130 around its centre. It takes no presses itself.
        picture.AddComponent(new BoxShape { Size = new Vector2(160f, 180f), Offset = new Vector2(0f, 40f), TakesPresses = false });
        var bubbles = Ui.Node(rt, blender, "LiquidParticle", new Vector2(0f, -20f), Vector2.Zero);
        bubbles.AddComponent(Particles(rt, start, burst: 0, rate: 5f, looping: true, gravity: -0.6f));
        var puff = Ui.Node(rt, blender, "PuffParticle", new Vector2(0f, 60f), Vector2.Zero);
        puff.AddComponent(Particles(rt, start, burst: 30, rate: 0f, looping: false, gravity: -0.4f, size: new Vector2(0.5f, 0.9f)));
        var spot = Ui.Node(rt, body, "PouringPosition", PourPlace, Vector2.Zero);

        // The magic-wand button, its lock picture turning to the wand once the game is set up.
        var autoGroup = Ui.Node(rt, body, "AutoGroup", AutoPlace, new Vector2(130f));
        var autoHolder = Ui.Node(rt, autoGroup, "AutoHolder", Vector2.Zero, new Vector2(130f));
        // Declared before the button because its handler captures the variable, not its present
        // value; the assignment near the end of Build is what the handler sees when pressed.
        MagicPotionManager? game = null;
        var auto = FrameLayout.RoundButton(rt, autoHolder, "MakePotionButton", "ui/button_round_orange", "ui/padlock_closed", Vector2.Zero, 130f, () => game!.WatchVideoForAutomaticalyCreatePotion(), 0.6f);
        FrameLayout.Bob(auto);

        // The shelf of bottles, one per type.
        var shelf = Ui.Node(rt, body, BottlesName, new Vector2(0f, BottleY), new Vector2(PanelSize.X, 130f));
        var bottles = new SceneObject?[Colours.Length];
        for (int t = 1; t < Colours.Length; t++)
        {
            // Type 4 sits at the centre: type 1 lands at (1 - 4) * 92 = -276 and type 7 at 276.
            // Changing the number of types means changing this 4 as well.
            var bottle = Ui.Picture(rt, shelf, "Potion" + t, $"minigames/potion/potion_{t}", new Vector2((t - 4) * BottleGap, 0f), BottleSize, takesPresses: true).SceneObject;
            bottle.GetComponent<Image>()!.PreserveAspect = true;
            // Half the bottle's height of 104 is 52, which puts the stream at the bottle's top
            // edge. It does not play on awake.
            var stream = Ui.Node(rt, bottle, "Stream", new Vector2(0f, 52f), Vector2.Zero);
            stream.AddComponent(Particles(rt, Colours[t], burst: 0, rate: 40f, looping: true, gravity: 6f, size: new Vector2(0.12f, 0.2f), playOnAwake: false));
            // Starts switched off, so the shape plays no part until other code enables it.
            bottle.AddComponent(new BoxShape { Size = new Vector2(60f, 80f), HasBody = true, Enabled = false });
            bottle.AddComponent(new ItemDragScript { draggingSpeed = BottleDragSpeed, scaleWhenGrabbed = true, scaleVector = new Vector3(1.15f, 1.15f, 1f) });
            var anim = bottle.AddComponent<Animator>();
            // Resets the rotation as well as growing the bottle, because pouring leaves it tilted
            // and shrunk to nothing.
            anim.AddState(PotionScript.AppearState, new AnimationClip(PotionScript.AppearState, 0.4f)
                .Add(new RotationTrack("", new Key<float>(0f, 0f)))
                .Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.4f, Vector3.One, Ease.BackOut))));
            // Tilts to 125 degrees by 0.3 seconds, holds until 1.2, then shrinks to zero by 1.45,
            // just before the clip ends at 1.5.
            anim.AddState(PotionScript.PourState, new AnimationClip(PotionScript.PourState, 1.5f)
                .Add(new RotationTrack("", new Key<float>(0f, 0f), new Key<float>(0.3f, 125f, Ease.QuadOut), new Key<float>(1.2f, 125f)))
                .Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(1.2f, Vector3.One), new Key<Vector3>(1.45f, Vector3.Zero, Ease.QuadIn))));
            bottle.AddComponent(new PotionScript { potion = true, potionIndex = t });
            bottles[t] = bottle;
        }

        // A child of the pop-up, added after the body, and stretched over it all; it is invisible
        // and starts inactive.
        var blocker = rt.CreateObject("ClickBlocker", popup);
        blocker.MakeUi(Vector2.Zero).Stretch();
        blocker.AddComponent(new Image { Color = Color.Transparent });
        blocker.SetActive(false);

        // The manager is told first, while the pop-up is still open, and only then is the pop-up
        // closed.
        var close = FrameLayout.RoundButton(rt, body, "CloseButton", "ui/button_round_pink", "ui/icon_close", ClosePlace, 100f, () =>
        {
            game!.OnMiniGameClosed();
            MiniGameClose.Close(menu, popup, tool);
        });
        // Parented to the close button, so it moves with it; it hangs below, turned upside down,
        // and stays hidden at first.
        var attention = Ui.Picture(rt, close, "Attention", "tools/dental/target_marker", new Vector2(0f, -85f), new Vector2(80f)).SceneObject;
        attention.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        FrameLayout.Bob(attention, 0.12f, 0.8f);
        attention.SetActive(false);

        game = popup.AddComponent(new MagicPotionManager
        {
            missionItems = missions,
            allPotions = sprites,
            potionObjects = bottles,
            potionsDraggingSpeed = BottleDragSpeed,
            liquidImage1 = liquid1,
            liquidImage2 = liquid2,
            liquidImage3 = liquid3,
            liquidParticle = bubbles,
            puffParticleHolder = puff,
            potionPouringPosition = spot,
            closeButton = close,
            item = tool,
            clickBlocker = blocker,
            blender = picture,
            closeButtonFinishedAnimationHolder = attention,
            makePotionAutomaticallyButton = auto,
            potionLockImage = auto.GetChild(0).GetComponent<Image>(),
            potionAutoUnlockedSprite = rt.Content.GetSprite("minigames/potion/wand"),
        });
        popup.SetActive(false);
        return (popup, game);
    }

    /// <summary>
    /// Only looping effects can play on awake: the puff leaves playOnAwake at true but does not
    /// loop, so it waits to be started. Both start colours are set alike, giving one even colour.
    /// </summary>
    private static ParticleEffect Particles(GameRuntime rt, Color colour, int burst, float rate, bool looping, float gravity, Vector2? size = null, bool playOnAwake = true) => new()
    {
        Sprite = rt.Content.GetSprite("particles/bubble"),
        StartColor = colour,
        StartColorB = colour,
        Burst = burst,
        Rate = rate,
        Looping = looping,
        PlayOnAwake = playOnAwake && looping,
        Lifetime = 0.9f,
        Speed = new Vector2(0.3f, 0.8f),
        StartSize = size ?? new Vector2(0.12f, 0.25f),
        Gravity = gravity,
        EmitRadius = 0.4f,
    };
}
