namespace Quorvane.Game.Level;

/// <summary>The patient figure's animation states, and those of the holder that zooms it.</summary>
public static class PatientStates
{
    public const string Idle = "CharacterIdle";
    public const string Sad = "CharacterSad";

    /// <summary>Dressed and happy: the turn-around hand and the dressing tool play it.</summary>
    public const string Clothes = "CharacterClothes";

    /// <summary>Dressed, at rest: a sad tool let go does not undo it.</summary>
    public const string DressedIdle = "CharacterDNormalIdle";

    public const string HolderIdle = "CharacterHolderIdle";
    public const string ZoomIn = "CharacterZoomAnimation";
    public const string ZoomOut = "CharacterZoomOutAnimation";
}
