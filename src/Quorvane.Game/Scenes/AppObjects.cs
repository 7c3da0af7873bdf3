using Quorvane.Engine;
using Quorvane.Engine.Audio;
using Quorvane.Game.Ads;
using Quorvane.Game.Content;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Scenes;

/// <summary>The objects that live for the whole run, made once in the first scene: the global state, the sound manager and the ads front.</summary>
public static class AppObjects
{
    /// <summary>Sound player field and clip. Effects play at full volume (a fade always ends at 1.0), so their levels live in the clips (<see cref="SoundLevels"/>).</summary>
    private static readonly (string Field, string Clip)[] Players =
    {
        ("buttonClick", "ButtonClick"), ("popupArrive", "PopupArrive"), ("popupDepart", "PopupDepart"),
        ("smallParticle", "SmallParticle"), ("bigParticle", "BigParticle"), ("iceMelting", "IceMelting"),
        ("liquidSuck", "LiquidSuck"), ("rendgenSound", "RendgenSound"), ("laserSound", "LaserSound"),
        ("spraySound", "SpraySound"), ("bandageSound", "BandageSound"), ("powderSound", "PowderSound"),
        ("pressurePumpSound", "PressurePumpSound"), ("dryerSound", "DryerSound"), ("fillingSound", "FillingSound"),
        ("stetoscopeSound", "StetoscopeSound"), ("boneMatchedSound", "BoneMatchedSound"), ("woundStichedSound", "WoundStichedSound"),
        ("smallClockSound", "SmallClockSound"), ("characterSelected", "CharacterSelected"), ("cameraSound", "CameraSound"),
        ("cremeTubeSound", "CremeSound"), ("spongeSound", "SpongeSound"), ("glassSound", "GlassSound"),
        ("snowShowelSound", "SnowShowelSound"), ("iceHammerSound", "IceHammerSound"), ("electroshockSound", "ElectroshockSound"),
        ("thermometerSound", "ThermometerSound"), ("blanketSound", "BlanketSound"), ("scissorsSound", "ScissorsSound"),
        ("dressingSound", "DressingSound"), ("syrupSound", "SyrupSound"), ("fruitInBlenderSound", "FruitInBlenderSound"),
        ("wrongFruitBlenderedSound", "WrongFruitBlenderedSound"), ("characterUnlockedSound", "CharacterUnlockedSound"),
        ("menuMusic", "Music"), ("gameplayMusic", "GameplayMusic"),
    };

    /// <summary>The music's volume; a pop-up that silences it gives this back.</summary>
    public const float MusicVolume = SoundLevels.MusicPlayerVolume;

    /// <summary>
    /// Makes the run-long objects unless a scene before already made them, so a run started in any
    /// scene has its sound and state. <paramref name="directStart"/>: the run starts here rather than in
    /// the intro, and the patient chosen before the start (the host's patient option) is kept.
    /// </summary>
    public static void EnsureBuilt(GameRuntime rt, bool directStart = false)
    {
        if (rt.Scenes.FindObjectOfType<GlobalVariables>() is null) Build(rt, directStart);
    }

    public static void Build(GameRuntime rt) => Build(rt, directStart: false);

    private static void Build(GameRuntime rt, bool directStart)
    {
        rt.CreateObject("GlobalVariables").AddComponent(new GlobalVariables { keepSelectedCharacter = directStart });
        BuildSoundManager(rt);
        rt.CreateObject("AdsManager").AddComponent<AdsManager>();
    }

    private static void BuildSoundManager(GameRuntime rt)
    {
        var root = rt.CreateObject("SoundManager");
        root.AddComponent<SoundSettings>();
        var manager = new SoundManager
        {
            musicOffImageHolder = rt.Content.GetSprite("ui/button_round_grey"),
            musicOffSprite = rt.Content.GetSprite("ui/icon_sound_off"),
            musicOnSprite = rt.Content.GetSprite("ui/icon_sound_on"),
        };
        foreach (var (field, clip) in Players)
        {
            var child = rt.CreateObject(field, root);
            bool music = clip is "Music" or "GameplayMusic";
            var player = child.AddComponent(new SoundPlayer { Clip = SoundBank.Get(clip), Loop = music, Volume = music ? MusicVolume : 1f });
            typeof(SoundManager).GetField(field)!.SetValue(manager, player);
        }
        root.AddComponent(manager);
    }
}
