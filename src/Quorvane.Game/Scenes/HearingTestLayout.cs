/*
 * Builds the hidden pop-up of a listening game and the animations its buttons play. Build lays out
 * the instrument buttons, has AddStates fill their shared animator, makes one sound player per
 * instrument, and only then creates the HearingTest component that receives them all. Presses go
 * back to that component by instrument index. The order of Instruments therefore binds everything:
 * button places, sound names, player fields and the states for a correct answer are all matched by
 * position.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.UI;
using Quorvane.Game.Content;
using Quorvane.Game.Frame;
using Quorvane.Game.MiniGames;
using Quorvane.Game.MiniGames.HearingTest;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The hearing test pop-up: the headphones over four big instrument buttons (piano, drums, violin,
/// guitar), a replay button below them and the close button; the pop-up's own players hold the
/// four instrument sounds.
/// </summary>
public static class HearingTestLayout
{
    public const string PopupName = "HearingTestPopup";
    public const string ButtonsName = "Buttons";
    public const string ReplayName = "ReplayButton";

    /// <summary>Button name, face, picture, in the game's instrument order.</summary>
    public static readonly (string Name, string Face, string Picture)[] Instruments =
    {
        ("Piano", "ui/button_round_pink", "minigames/hearing/piano"),
        ("Drums", "ui/button_round_blue", "minigames/hearing/drums"),
        ("Violin", "ui/button_round_orange", "minigames/hearing/violin"),
        ("Guitar", "ui/button_round_green", "minigames/hearing/guitar"),
    };

    // Tuning, in the panel's units.
    private static readonly Vector2 PanelSize = new(640f, 860f);
    /// <summary>
    /// One place per entry of Instruments, read by the same index, so a new instrument needs a
    /// place here too. Centres lie 290 apart across and 275 down, which leaves gaps of 40 and 25
    /// between buttons of 250.
    /// </summary>
    private static readonly Vector2[] ButtonPlaces = { new(-145f, 110f), new(145f, 110f), new(-145f, -165f), new(145f, -165f) };
    private const float ButtonSize = 250f;
    /// <summary>
    /// Replaces RoundButton's default of 0.55: the picture is 250 * 0.7 = 175 units wide.
    /// </summary>
    private const float PictureScale = 0.7f;
    private static readonly Vector2 HeadphonesPlace = new(0f, 325f);
    private static readonly Vector2 ReplayPlace = new(0f, -350f);
    private static readonly Vector2 ClosePlace = new(275f, 385f);
    /// <summary>
    /// Buttons start to grow at 0, 0.15, 0.3 and 0.45 seconds, and each takes ArrivePop to reach
    /// full size.
    /// </summary>
    private const float ArriveStagger = 0.15f;
    private const float ArrivePop = 0.6f;

    /// <summary>
    /// Returns the pop-up switched off, together with its game. The headphones tool is passed both
    /// to the game and to the shared closing step.
    /// </summary>
    public static (SceneObject Popup, HearingTest Game) Build(GameRuntime rt, SceneObject popUps, MenuManager menu, HoldItemOverItem headphones)
    {
        var (popup, body) = FrameLayout.Popup(rt, popUps, PopupName, "ui/popup_panel", PanelSize);

        var ears = Ui.Picture(rt, body, "Headphones", "tools/doctor/headphones", HeadphonesPlace, new Vector2(150f, 150f)).SceneObject;
        ears.GetComponent<Image>()!.PreserveAspect = true;
        FrameLayout.Bob(ears);

        var buttons = Ui.Node(rt, body, ButtonsName, Vector2.Zero, PanelSize);
        // Declared before the buttons because their handlers capture the variable, not its present
        // value. It is still null while they are built and is set further down, before Build
        // returns.
        HearingTest? game = null;
        for (int i = 0; i < Instruments.Length; i++)
        {
            // A copy for each pass, or every button would report the loop's final value, 4.
            int index = i;
            var (name, face, picture) = Instruments[i];
            var button = FrameLayout.RoundButton(rt, buttons, name, face, picture, ButtonPlaces[i], ButtonSize, () => game!.SoundSelected(index), PictureScale);
            // Matches the empty state's scale, so the buttons are not seen at full size before
            // they arrive.
            button.LocalScale = Vector3.Zero;
        }
        // The animator sits on the buttons' parent, and its tracks find each button by name.
        // AnimEvents beside it serves the "PlaySound" events in the clips.
        var anim = buttons.AddComponent<Animator>();
        buttons.AddComponent<AnimEvents>();
        AddStates(anim);

        var replay = FrameLayout.RoundButton(rt, body, ReplayName, "ui/button_round_blue", "minigames/hearing/replay", ReplayPlace, 120f, () => game!.RestartGame());
        FrameLayout.Bob(replay);

        var players = new SoundPlayer[Instruments.Length];
        // The players are children of the pop-up itself, not of the animated buttons.
        for (int i = 0; i < players.Length; i++)
            players[i] = rt.CreateObject(SoundBank.InstrumentNames[i], popup).AddComponent(new SoundPlayer { Clip = SoundBank.Get(SoundBank.InstrumentNames[i]) });

        // Players go to the fields by position, so SoundBank.InstrumentNames has to keep the order
        // piano, drums, violin, guitar.
        game = popup.AddComponent(new HearingTest
        {
            pianoSound = players[0],
            drumSound = players[1],
            violinSound = players[2],
            guitarSound = players[3],
            buttonsAnimator = anim,
            itemForThisGame = headphones,
            replayControl = replay,
            musicVolume = AppObjects.MusicVolume,
        });
        // Made after the game exists, so the handler can use it directly. The game's own close
        // action runs first, then the shared one that gets the menu, the pop-up and the tool.
        FrameLayout.RoundButton(rt, body, "CloseButton", "ui/button_round_pink", "ui/icon_close", ClosePlace, 100f, () =>
        {
            game.CloseButtonAction();
            MiniGameClose.Close(menu, popup, headphones);
        });
        popup.SetActive(false);
        return (popup, game);
    }

    /// <summary>
    /// Gives every state one track per button, named after the button, so renaming an instrument
    /// renames its tracks as well. No transitions are added: a state has to be played by its name.
    /// </summary>
    private static void AddStates(Animator anim)
    {
        var hidden = new Key<Vector3>(0f, Vector3.Zero);
        var empty = new AnimationClip(HearingTest.EmptyState, 0.1f);
        // The 3 is the number of buttons after the first. The length, 0.45 + 0.6 = 1.05 seconds,
        // is when the fourth one finishes; a fifth would need a longer clip.
        var arrive = new AnimationClip(HearingTest.ButtonsArriveState, ArriveStagger * 3 + ArrivePop);
        var wrong = new AnimationClip(HearingTest.WrongChoiceState, 0.6f);
        var restart = new AnimationClip(HearingTest.RestartGameState, 0.8f);
        for (int i = 0; i < Instruments.Length; i++)
        {
            string name = Instruments[i].Name;
            float t = i * ArriveStagger;
            empty.Add(new ScaleTrack(name, hidden));
            // The second key holds the button at zero until its turn: the third waits until 0.3
            // and is full size at 0.9. For the first button both zero keys fall at time 0, so it
            // grows at once.
            arrive.Add(new ScaleTrack(name, new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(t, Vector3.Zero), new Key<Vector3>(t + ArrivePop, Vector3.One, Ease.BackOut)));
            // A wrong answer: every button shakes its head.
            wrong.Add(new RotationTrack(name, new Key<float>(0f, 0f), new Key<float>(0.1f, -12f, Ease.SineInOut), new Key<float>(0.25f, 12f, Ease.SineInOut),
                new Key<float>(0.4f, -8f, Ease.SineInOut), new Key<float>(0.6f, 0f, Ease.SineInOut)));
            // A single key holds full size during the shake, whatever scale another state left.
            wrong.Add(new ScaleTrack(name, new Key<Vector3>(0f, Vector3.One)));
            // The replay: the buttons dip and come back up, ready to listen again.
            restart.Add(new ScaleTrack(name, new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.3f, new Vector3(0.8f, 0.8f, 1f), Ease.QuadIn), new Key<Vector3>(0.8f, Vector3.One, Ease.BackOut)));
            // Likewise keeps the buttons upright if the replay follows a clip that had turned
            // them.
            restart.Add(new RotationTrack(name, new Key<float>(0f, 0f)));
        }
        anim.AddState(HearingTest.EmptyState, empty);
        anim.AddState(HearingTest.ButtonsArriveState, arrive);
        anim.AddState(HearingTest.WrongChoiceState, wrong);
        anim.AddState(HearingTest.RestartGameState, restart);
        // One state per possible answer, so HearingTest.CorrectStates needs a name at each
        // instrument's index.
        for (int right = 0; right < Instruments.Length; right++)
        {
            // The instrument heard grows and wiggles with joy; the others shrink back.
            var clip = new AnimationClip(HearingTest.CorrectStates[right], 1f);
            for (int i = 0; i < Instruments.Length; i++)
            {
                string name = Instruments[i].Name;
                // The right button swells to 1.3 and settles at 1.15, while the others stop at 0.7
                // after 0.4 seconds and stay there until the clip ends.
                clip.Add(i == right
                    ? new ScaleTrack(name, new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.35f, new Vector3(1.3f, 1.3f, 1f), Ease.BackOut), new Key<Vector3>(1f, new Vector3(1.15f, 1.15f, 1f), Ease.SineInOut))
                    : new ScaleTrack(name, new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.4f, new Vector3(0.7f, 0.7f, 1f), Ease.QuadOut)));
                // The others get one upright key instead of no track, so a tilt from an earlier
                // shake does not remain.
                clip.Add(new RotationTrack(name, i == right
                    ? new[] { new Key<float>(0f, 0f), new Key<float>(0.5f, -8f, Ease.SineInOut), new Key<float>(0.75f, 8f, Ease.SineInOut), new Key<float>(1f, 0f, Ease.SineInOut) }
                    : new[] { new Key<float>(0f, 0f) }));
            }
            clip.Event(0f, "PlaySound", Sounds.BigParticle);
            anim.AddState(HearingTest.CorrectStates[right], clip);
        }
        // The buttons stay at zero scale until the arrival state is played.
        anim.DefaultState = HearingTest.EmptyState;
    }
}
