using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The little dragon's burnt tongue: the glass of iced water he rinses with cools it, so the burn is
/// the glass's target picture and goes when the glass has done its work.
/// </summary>
public static class BurntTongue
{
    public const int DragonPatient = 7;
    public const string GlassName = ToolCatalogue.MouthwashGlass;
    private const string Sprite = "patients/rex/burnt_tongue";
    private static readonly Vector2 TongueCentre = new(360f, 544f);
    private static readonly Vector2 Size = new(240f, 120f);

    public static void Equip(GameRuntime rt, SceneObject?[] tools, int patient)
    {
        if (patient != DragonPatient || DentalTools.Tool(tools, GlassName)?.GetComponent<HoldItemOverItem>() is not { } glass) return;
        foreach (var picture in glass.allFadeoutImages)
        {
            picture.Sprite = rt.Content.GetSprite(Sprite);
            picture.SceneObject.Rect!.SizeDelta = Size;
            picture.SceneObject.Rect.AnchoredPosition = Patients.FromFrame(TongueCentre) - Patients.FromFrame(DentalTools.MouthCentre);
        }
        // The glass takes its target's picture with it, and hides it when the rinse is over.
        glass.fadeout = true;
    }
}
