using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.UI;

namespace Quorvane.Game.Scenes;

/// <summary>
/// Complaints drawn on the patient as pictures of their own (ice, snow, old tape, rust, a flat
/// battery), each with the touch area a tool treats, its finish sparkles and its marker. The tool
/// fades or shrinks the picture as it works, so the child sees the complaint go.
/// </summary>
public static class BodyPatches
{
    public const string LayerName = "BodyPatches";

    /// <summary>
    /// The node over the patient's figure frame that holds the patches, in the injuries layer: not with
    /// the mouth's targets, which a press lifts above the whole level screen (the next-patient button too).
    /// </summary>
    public static SceneObject Layer(GameRuntime rt, SceneObject injuries, float patientScale)
    {
        if (injuries.Find(LayerName) is { } existing) return existing;
        var layer = Ui.Node(rt, injuries, LayerName, Vector2.Zero, Patients.FrameSize);
        layer.LocalScale = new Vector3(patientScale, patientScale, 1f);
        return layer;
    }

    /// <summary>A complaint on the figure frame: its target's name, the touch area's centre and size, and the picture's centre and size.</summary>
    public readonly record struct Patch(string Name, Vector2 At, Vector2 Touch, string Sprite, Vector2 PictureAt, Vector2 PictureSize);

    /// <summary>One target per patch under <paramref name="parent"/> (a node laid over the patient's figure frame).</summary>
    public static List<(SceneObject Target, Image Picture, SceneObject Marker)> Targets(GameRuntime rt, SceneObject parent, IEnumerable<Patch> patches, float markerY = 80f)
    {
        var list = new List<(SceneObject, Image, SceneObject)>();
        foreach (var p in patches)
        {
            var spot = DentalTools.Spot(rt, parent, p.Name, p.At, p.Touch, markerY)[0];
            var picture = spot.Picture;
            picture.Sprite = rt.Content.GetSprite(p.Sprite);
            picture.SceneObject.Rect!.SizeDelta = p.PictureSize;
            picture.SceneObject.Rect.AnchoredPosition = Patients.FromFrame(p.PictureAt) - Patients.FromFrame(p.At);
            list.Add((spot.Target, picture, spot.Marker));
        }
        return list;
    }
}
