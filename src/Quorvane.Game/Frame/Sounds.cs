namespace Quorvane.Game.Frame;

/// <summary>
/// The names of the game's sounds, as <see cref="SoundManager"/> plays them and as animation events
/// ask for them. A name that is not here plays nothing (and is logged once).
/// </summary>
public static class Sounds
{
    public const string ButtonClick = "ButtonClick";
    public const string PopupArrive = "PopupArrive";
    public const string PopupDepart = "PopupDepart";
    public const string SmallParticle = "SmallParticle";
    public const string BigParticle = "BigParticle";
    public const string IceMelting = "IceMelting";
    public const string LiquidSuck = "LiquidSuck";
    public const string RendgenSound = "RendgenSound";
    public const string LaserSound = "LaserSound";
    public const string SpraySound = "SpraySound";
    public const string BandageSound = "BandageSound";
    public const string PowderSound = "PowderSound";
    public const string PressurePumpSound = "PressurePumpSound";
    public const string DryerSound = "DryerSound";
    public const string FillingSound = "FillingSound";
    public const string StetoscopeSound = "StetoscopeSound";
    public const string BoneMatchedSound = "BoneMatchedSound";
    public const string WoundStichedSound = "WoundStichedSound";
    public const string SmallClockSound = "SmallClockSound";
    public const string CharacterSelected = "CharacterSelected";
    public const string CameraSound = "CameraSound";
    public const string CremeSound = "CremeSound";
    public const string SpongeSound = "SpongeSound";
    public const string GlassSound = "GlassSound";
    public const string SnowShowelSound = "SnowShowelSound";
    public const string IceHammerSound = "IceHammerSound";
    public const string ElectroshockSound = "ElectroshockSound";
    public const string ThermometerSound = "ThermometerSound";
    public const string BlanketSound = "BlanketSound";
    public const string ScissorsSound = "ScissorsSound";
    public const string DressingSound = "DressingSound";
    public const string SyrupSound = "SyrupSound";
    public const string FruitInBlenderSound = "FruitInBlenderSound";
    public const string WrongFruitBlenderedSound = "WrongFruitBlenderedSound";
    public const string CharacterUnlockedSound = "CharacterUnlockedSound";
    public const string Music = "Music";

    /// <summary>The selection jingle's old misspelt name: only a stop answers to it, with a fade.</summary>
    public const string CharacterSelectedFadingStop = "CharacterSelcted";
}
