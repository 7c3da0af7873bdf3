using Quorvane.Engine;
using Quorvane.Engine.Content;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The pictures a scene announced behind a closing curtain will need that the scenes before it did
/// not show: for the level, the chosen patient's layers and the shared teeth. The host makes them
/// while the curtain closes, so the level's first frame finds them ready.
/// </summary>
public static class ComingPictures
{
    public static IEnumerable<Sprite> For(GameRuntime rt, string scene)
    {
        if (scene != LevelLayout.Name) return [];
        int patient = GlobalVariables.selectedCharacterIndex;
        if (patient < 0 || patient >= Patients.Count) return [];
        string sheet = Patients.Sprite(patient, "");
        return [.. rt.Content.LoadSpriteSheet(sheet.TrimEnd('/')), .. rt.Content.LoadSpriteSheet("patients/shared")];
    }
}
