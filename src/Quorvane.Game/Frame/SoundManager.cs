/*
 * Plays, fades out and queries sounds by name through static methods, so callers need no reference
 * to the manager. Each call first checks soundOn, then finds the live manager through Instance and
 * maps the name to a player with a switch. Stops and queries go through their own lookups, which
 * hold back some names before falling through to PlayerFor. Start loads the stored switch and
 * subscribes to scene loads, which keep the menu music going from scene to scene. ToggleSound
 * changes the switch, the stored value, the mute state and the button icon together.
 */
using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;

namespace Quorvane.Game.Frame;

/// <summary>
/// Every sound and the menu music, played by name. Lives on an object of the first scene and
/// survives every load. The switch <see cref="soundOn"/> (stored as "SoundOn") mutes all players
/// without stopping them; while it is off, play, stop and queries do nothing.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const string SoundOnKey = "SoundOn";
    public const string MusicOnKey = "MusicOn";
    /// <summary>
    /// Volume taken off per frame, not per second, so a fade runs faster at a higher frame rate.
    /// From 1, 33 steps leave about 0.01 and the 34th reaches 0; at 60 frames a second that is a
    /// little under 0.6 s.
    /// </summary>
    public const float FadeStep = 0.03f;

    /// <summary>
    /// Holds 1 or 0 like the stored setting. PlaySound, StopSound and IsSoundPlaying work only at
    /// 1, and ToggleSound acts only on these two values.
    /// </summary>
    public static int soundOn = 1;
    public static int musicOn = 1;
    private static SoundManager? instance;

    public SoundPlayer? buttonClick, popupArrive, popupDepart, smallParticle, bigParticle, iceMelting, liquidSuck,
        rendgenSound, laserSound, spraySound, bandageSound, powderSound, pressurePumpSound, dryerSound, fillingSound,
        stetoscopeSound, boneMatchedSound, woundStichedSound, smallClockSound, characterSelected, cameraSound,
        cremeTubeSound, spongeSound, glassSound, snowShowelSound, iceHammerSound, electroshockSound, thermometerSound,
        blanketSound, scissorsSound, dressingSound, syrupSound, fruitInBlenderSound, wrongFruitBlenderedSound,
        characterUnlockedSound, menuMusic, gameplayMusic;

    public Sprite? musicOffImageHolder;
    public Sprite? musicOffSprite;
    public Sprite? musicOnSprite;

    /// <summary>
    /// Statics outlive a single game runtime, so this puts them back to their defaults and drops
    /// the cached manager; Start then reads the stored switch again.
    /// </summary>
    internal static void ResetStatics()
    {
        soundOn = 1;
        musicOn = 1;
        instance = null;
    }

    /// <summary>The live sound manager: the one found last, or the first in the loaded scenes.</summary>
    public static SoundManager? Instance => QuorvaneGame.Live(ref instance);

    protected override void Start()
    {
        Runtime.DontDestroyOnLoad(SceneObject);
        var settings = Runtime.Settings;
        if (settings.HasKey(SoundOnKey))
        {
            // Whether anything is stored is decided by SoundOnKey alone; if it exists without
            // MusicOnKey, musicOn becomes 0, while a first run sets both to 1.
            musicOn = settings.GetInt(MusicOnKey, 0);
            soundOn = settings.GetInt(SoundOnKey);
        }
        else
        {
            settings.SetInt(SoundOnKey, 1);
            settings.SetInt(MusicOnKey, 1);
            soundOn = 1;
            musicOn = 1;
        }
        Runtime.Screen.SleepDisabled = true;
        // Paired with the removal in OnDestroy; without that, the scene list would go on calling a
        // destroyed manager.
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        // The scene this manager was made in has loaded already; it gets its music too (a run
        // started straight in the menu or a level). The intro, where it is normally made, has none.
        OnSceneLoaded(Runtime.Scenes.ActiveSceneName, Runtime.Scenes.ActiveSceneBuildIndex);
    }

    /// <summary>
    /// Start adds the same handler, and removing one that was never added does no harm.
    /// </summary>
    protected override void OnDestroy() => Runtime.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(string name, int buildIndex)
    {
        if (buildIndex is 2 or 3)
        {
            // Music already playing is left alone, so it runs on across a load instead of starting
            // over. With the sound off, IsSoundPlaying answers false and PlaySound returns at
            // once, so the soundOn test in the next branch gives the same result as this one.
            if (!IsSoundPlaying(Sounds.Music)) PlaySound(Sounds.Music);
        }
        else if (buildIndex == 4 && soundOn == 1)
        {
            if (!IsSoundPlaying(Sounds.Music)) PlaySound(Sounds.Music);
        }
    }

    public static void PlaySound(string soundName)
    {
        // Checked before the lookup, so an unknown name is not reported while the sound is off.
        if (soundOn != 1) return;
        Instance?.PlayerFor(soundName)?.Play();
    }

    public static void StopSound(string soundName)
    {
        if (soundOn != 1) return;
        var manager = Instance;
        var player = manager?.FadingPlayerFor(soundName);
        // The fade runs on the manager, which survives loads, so a scene change does not cut it
        // off halfway. The null-forgiving mark holds because a player can only have come from a
        // manager.
        if (player is not null) manager!.StartCoroutine(FadeOut(player, FadeStep));
    }

    public static bool IsSoundPlaying(string soundName)
    {
        if (soundOn != 1) return false;
        // The camera sound is held back by QueriedPlayerFor, so this answers false for it even
        // while it plays.
        var player = Instance?.QueriedPlayerFor(soundName);
        return player is not null && player.IsPlaying;
    }

    /// <summary>Steps the volume down once a frame; at exactly 0 the player stops and goes back to full volume.</summary>
    public static IEnumerator FadeOut(SoundPlayer sound, float time)
    {
        while (true)
        {
            if (sound.Volume == 0f)
            {
                sound.Stop();
                sound.Volume = 1f;
                yield break;
            }
            // The clamp makes the exact comparison with 0 work: subtracting 0.03 steps from 1
            // would otherwise pass below 0 without hitting it, and the loop would never end.
            sound.Volume = Math.Max(0f, sound.Volume - time);
            yield return null;
        }
    }

    public static void ToggleSound()
    {
        var manager = Instance;
        // Falls back to the game's runtime so that the choice is stored even when no manager is
        // alive.
        var rt = manager?.Runtime ?? QuorvaneGame.Runtime;
        if (soundOn == 0)
        {
            // Set before PlaySound, which would otherwise still see 0 and return without starting
            // the music.
            soundOn = 1;
            rt?.Settings.SetInt(SoundOnKey, 1);
            manager?.SetAllMuted(false);
            PlaySound(Sounds.Music);
            SetSoundButtonIcon(rt, manager?.musicOnSprite);
        }
        else if (soundOn == 1)
        {
            soundOn = 0;
            rt?.Settings.SetInt(SoundOnKey, 0);
            // Players are muted, not stopped, so looping sounds run on silently and are heard
            // again when the switch goes back on.
            manager?.SetAllMuted(true);
            SetSoundButtonIcon(rt, manager?.musicOffSprite);
        }
    }

    private static void SetSoundButtonIcon(GameRuntime? rt, Sprite? sprite)
    {
        // The button belongs to the current scene's MenuManager, found afresh on each toggle
        // because the sound manager outlives scenes. A scene without one, or a button with no
        // child to hold the icon, is skipped.
        var button = rt?.Find("Canvas")?.GetComponent<MenuManager>()?.soundButton;
        if (button is null || button.ChildCount == 0) return;
        var icon = button.GetChild(0).GetComponent<Engine.UI.Image>();
        if (icon is not null) icon.Sprite = sprite;
    }

    private void SetAllMuted(bool muted)
    {
        // Reaches direct children only, so a new player must sit on a direct child of this object
        // to follow the switch.
        foreach (var child in SceneObject.Children)
        {
            var player = child.GetComponent<SoundPlayer>();
            if (player is not null) player.Mute = muted;
        }
    }

    /// <summary>
    /// Maps a name to its player field. A known name whose field is unassigned gives null without a
    /// log entry; only a name missing from the list goes to Unknown. A new sound needs its constant
    /// in Sounds, a field above and an arm here.
    /// </summary>
    private SoundPlayer? PlayerFor(string name) => name switch
    {
        Sounds.ButtonClick => buttonClick,
        Sounds.PopupArrive => popupArrive,
        Sounds.PopupDepart => popupDepart,
        Sounds.SmallParticle => smallParticle,
        Sounds.BigParticle => bigParticle,
        Sounds.IceMelting => iceMelting,
        Sounds.LiquidSuck => liquidSuck,
        Sounds.RendgenSound => rendgenSound,
        Sounds.LaserSound => laserSound,
        Sounds.SpraySound => spraySound,
        Sounds.BandageSound => bandageSound,
        Sounds.PowderSound => powderSound,
        Sounds.PressurePumpSound => pressurePumpSound,
        Sounds.DryerSound => dryerSound,
        Sounds.FillingSound => fillingSound,
        Sounds.StetoscopeSound => stetoscopeSound,
        Sounds.BoneMatchedSound => boneMatchedSound,
        Sounds.WoundStichedSound => woundStichedSound,
        Sounds.SmallClockSound => smallClockSound,
        Sounds.CharacterSelected => characterSelected,
        Sounds.CameraSound => cameraSound,
        Sounds.CremeSound => cremeTubeSound,
        Sounds.SpongeSound => spongeSound,
        Sounds.GlassSound => glassSound,
        Sounds.SnowShowelSound => snowShowelSound,
        Sounds.IceHammerSound => iceHammerSound,
        Sounds.ElectroshockSound => electroshockSound,
        Sounds.ThermometerSound => thermometerSound,
        Sounds.BlanketSound => blanketSound,
        Sounds.ScissorsSound => scissorsSound,
        Sounds.DressingSound => dressingSound,
        Sounds.SyrupSound => syrupSound,
        Sounds.FruitInBlenderSound => fruitInBlenderSound,
        Sounds.WrongFruitBlenderedSound => wrongFruitBlenderedSound,
        Sounds.CharacterUnlockedSound => characterUnlockedSound,
        Sounds.Music => menuMusic,
        _ => Unknown(name),
    };

    /// <summary>Names already reported as unknown: a misspelt name in a loop says so once.</summary>
    private readonly HashSet<string> unknownNames = new(StringComparer.Ordinal);

    private SoundPlayer? Unknown(string name)
    {
        // Add returns true only the first time a name goes in, which limits the log to one entry
        // per name for this manager.
        if (unknownNames.Add(name)) Runtime.Log.Engine($"Sound '{name}' is not one of the game's sounds; nothing plays");
        return null;
    }

    /// <summary>Players that stop with a fade; the selection jingle answers only to its old misspelt name here.</summary>
    private SoundPlayer? FadingPlayerFor(string name) => name switch
    {
        Sounds.ButtonClick or Sounds.PopupArrive or Sounds.PopupDepart or Sounds.SmallParticle or Sounds.BigParticle or Sounds.RendgenSound
            or Sounds.BandageSound or Sounds.PressurePumpSound or Sounds.BoneMatchedSound or Sounds.CameraSound or Sounds.Music
            or Sounds.CharacterSelected => null,
        Sounds.CharacterSelectedFadingStop => characterSelected,
        _ => PlayerFor(name),
    };

    private SoundPlayer? QueriedPlayerFor(string name) => name == Sounds.CameraSound ? null : PlayerFor(name);
}
