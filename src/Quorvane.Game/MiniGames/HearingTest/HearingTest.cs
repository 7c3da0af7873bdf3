using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Particles;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.MiniGames.HearingTest;

/// <summary>
/// The hearing test pop-up: 0.5 s after it opens the four instrument buttons arrive, 2 s later one
/// instrument plays at random with the music silenced under it, and the child presses the button of
/// the instrument heard. The right one finishes the headphones' target; a wrong one stops the sound
/// and shows the replay control, which plays a new instrument 2.5 s after it is pressed. Presses
/// outside listening are ignored; closing stops the sound and gives the music back.
/// </summary>
public sealed class HearingTest : Behaviour
{
    public const float ArriveDelay = 0.5f;
    public const float ArriveSeconds = 2f;
    public const float RestartSeconds = 2.5f;
    public const int InstrumentCount = 4;

    public const string ButtonsArriveState = "ButtonsArrive";
    public const string WrongChoiceState = "WrongChoice";
    public const string RestartGameState = "RestartGame";
    public const string EmptyState = "Empty";
    public const string RightSound = Sounds.SmallParticle;
    public const string WrongSound = Sounds.WrongFruitBlenderedSound;

    /// <summary>The right answer's state per instrument, in the order piano, drums, violin, guitar.</summary>
    public static readonly string[] CorrectStates = { "CorrectSoundPiano", "CorrectSoundDrums", "CorrectSoundViolin", "CorrectSoundGuitar" };

    public SoundPlayer? pianoSound;
    public SoundPlayer? drumSound;
    public SoundPlayer? violinSound;
    public SoundPlayer? guitarSound;
    public int testingSoundIndex;
    public Animator? buttonsAnimator;
    public bool gameStarted;
    public HoldItemOverItem? itemForThisGame;
    /// <summary>The replay control: shown after a wrong answer or once the sound has ended unanswered.</summary>
    public SceneObject? replayControl;
    /// <summary>The music's own volume, given back when the test sound ends.</summary>
    public float musicVolume = 1f;

    private static readonly WaitForSeconds ArriveDelayWait = new(ArriveDelay);
    private static readonly WaitForSeconds ArriveWait = new(ArriveSeconds);
    private static readonly WaitForSeconds RestartWait = new(RestartSeconds);

    private bool wired = true;

    protected override void Awake()
    {
        gameStarted = false;
        Require(pianoSound, nameof(pianoSound));
        Require(drumSound, nameof(drumSound));
        Require(violinSound, nameof(violinSound));
        Require(guitarSound, nameof(guitarSound));
        Require(buttonsAnimator, nameof(buttonsAnimator));
        Require(itemForThisGame, nameof(itemForThisGame));
        Require(replayControl, nameof(replayControl));
    }

    private void Require(object? value, string field)
    {
        if (value is not null) return;
        Runtime.Log.Engine($"{nameof(HearingTest)} on {SceneObject.HierarchyPath}: {field} is not set; the test stays silent");
        wired = false;
    }

    protected override void OnEnable() => StartGame();

    // The pop-up goes away 0.3 s after its close, and the scene may be left from under it: a sound
    // started meanwhile must not leave the music silent for the rest of the run.
    protected override void OnDisable()
    {
        if (!wired) return;
        gameStarted = false;
        Instrument(testingSoundIndex).Stop();
        SetMusicVolume(musicVolume);
    }

    protected override void Update()
    {
        // A sound that ended with no answer can be heard again.
        if (gameStarted && wired && !replayControl!.ActiveSelf && !Instrument(testingSoundIndex).IsPlaying) replayControl.SetActive(true);
    }

    public void StartGame()
    {
        if (!wired) return;
        replayControl!.SetActive(false);
        StartCoroutine(StartSequence());
    }

    private IEnumerator StartSequence()
    {
        yield return ArriveDelayWait;
        buttonsAnimator!.Play(ButtonsArriveState, 0, 0f);
        yield return ArriveWait;
        PlayTestSound();
    }

    public void RestartGame()
    {
        if (!wired) return;
        replayControl!.SetActive(false);
        StartCoroutine(RestartSequence());
    }

    private IEnumerator RestartSequence()
    {
        buttonsAnimator!.Play(RestartGameState, 0, 0f);
        yield return RestartWait;
        PlayTestSound();
    }

    private void PlayTestSound()
    {
        SetMusicVolume(0f);
        testingSoundIndex = Runtime.Random.Range(0, InstrumentCount);
        var sound = Instrument(testingSoundIndex);
        // The instruments are the pop-up's own players: they follow the sound switch as the manager's do.
        sound.Mute = SoundManager.soundOn != 1;
        sound.Play();
        gameStarted = true;
    }

    public void SoundSelected(int soundIndex)
    {
        if (!gameStarted || !wired) return;
        if (soundIndex == testingSoundIndex)
        {
            Instrument(testingSoundIndex).Stop();
            buttonsAnimator!.Play(CorrectStates[Math.Clamp(testingSoundIndex, 0, InstrumentCount - 1)], 0, 0f);
            gameStarted = false;
            FinishTool(itemForThisGame!);
        }
        else
        {
            gameStarted = false;
            buttonsAnimator!.Play(WrongChoiceState, 0, 0f);
            SoundManager.PlaySound(WrongSound);
            Instrument(testingSoundIndex).Stop();
            replayControl!.SetActive(true);
        }
        SetMusicVolume(musicVolume);
    }

    private static void FinishTool(HoldItemOverItem tool)
    {
        if (tool.itemsDone.Count > 0) tool.itemsDone[0] = true;
        SoundManager.PlaySound(RightSound);
        var level = LevelManager.levelManager;
        if (tool.CheckIfAllItemsAreFinished() && level is not null)
        {
            level.CountUse(tool.SceneObject);
            tool.finishedUsingItemMarkHolder?.GetComponent<Animator>()?.Play(LevelStates.MarkDone);
            if (level.CheckIfPhaseIsFinished()) level.successParticleHolder?.GetComponent<ParticleEffect>()?.Play();
        }
        if (tool.GetComponent<ItemDragScript>() is { } drag)
        {
            drag.Enabled = true;
            drag.isHoldingItem = false;
            drag.returningToStartPosition = true;
        }
    }

    public void CloseButtonAction()
    {
        if (!wired) return;
        buttonsAnimator!.Play(EmptyState, 0, 0f);
        gameStarted = false;
        Instrument(testingSoundIndex).Stop();
        SetMusicVolume(musicVolume);
    }

    /// <summary>The player of instrument <paramref name="index"/>; any other index is the piano.</summary>
    private SoundPlayer Instrument(int index) => index switch
    {
        1 => drumSound!,
        2 => violinSound!,
        3 => guitarSound!,
        _ => pianoSound!,
    };

    private static void SetMusicVolume(float volume)
    {
        if (SoundManager.Instance?.menuMusic is { } music) music.Volume = volume;
    }
}
