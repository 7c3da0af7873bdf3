using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;

namespace Quorvane.Game.Scenes;

/// <summary>
/// Targets on the patient's body, in the injuries layer so that they zoom with the patient: a
/// touch area, the complaint's picture that the tool fades or shrinks, the finish sparkle and a
/// bouncing marker.
/// </summary>
public static class BodySpots
{
    public const string MarkerState = "MarkerBounce";
    private const float MarkerY = 70f;

    /// <summary>A complaint on the figure frame: where, its picture (null for none), the picture's size and tilt.</summary>
    public readonly record struct Place(string Name, Vector2 At, string? Sprite, Vector2 Size, float Tilt = 0f);

    /// <summary>The layer for one kind of tool's targets, scaled like the patient's figure.</summary>
    public static SceneObject Layer(GameRuntime rt, SceneObject injuries, string name, float patientScale)
    {
        var layer = Ui.Node(rt, injuries, name, Vector2.Zero, Patients.FrameSize);
        layer.LocalScale = new Vector3(patientScale, patientScale, 1f);
        return layer;
    }

    public static List<(SceneObject Target, Image Picture, SceneObject Marker)> Targets(GameRuntime rt, SceneObject layer, IEnumerable<Place> places, Vector2 touch)
        => places.Select(p => Target(rt, layer, p, touch)).ToList();

    public static (SceneObject Target, Image Picture, SceneObject Marker) Target(GameRuntime rt, SceneObject layer, Place place, Vector2 touch)
    {
        var target = Ui.Node(rt, layer, place.Name, Patients.FromFrame(place.At), touch);
        target.AddComponent(new BoxShape { Size = touch });
        var picture = place.Sprite is null
            ? Ui.Node(rt, target, "Picture", Vector2.Zero, place.Size).AddComponent(new Image { RaycastTarget = false })
            : Ui.Picture(rt, target, "Picture", place.Sprite, Vector2.Zero, place.Size);
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        picture.SceneObject.LocalEulerAngles = new Vector3(0f, 0f, place.Tilt);
        DentalTools.Sparkles(rt, target);
        var marker = Ui.Picture(rt, target, "Marker", "tools/dental/target_marker", new Vector2(0f, MarkerY), new Vector2(70f)).SceneObject;
        marker.AddComponent<Animator>().AddState(MarkerState, new AnimationClip(MarkerState, 0.8f, loop: true)
            .Add(new PositionTrack("", new Key<Vector3>(0f, new Vector3(0f, MarkerY, 0f)), new Key<Vector3>(0.4f, new Vector3(0f, MarkerY + 16f, 0f), Ease.SineInOut), new Key<Vector3>(0.8f, new Vector3(0f, MarkerY, 0f), Ease.SineInOut))));
        marker.SetActive(false);
        return (target, picture, marker);
    }
}
