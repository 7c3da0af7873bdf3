using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Physics;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Level;

/// <summary>
/// The X-ray plate: the bones picture, a child of the plate, is moved against the plate after every
/// frame, so it keeps its place in the frame of the plate's grandparent while the plate (moved by
/// something else) slides over the patient like a window.
/// </summary>
public sealed class Rendgen : Behaviour
{
    public SceneObject? bonesImage;
    public Vector3 rendgenStartPosition;
    public Vector3 bonesStartPosition;

    protected override void Awake() => LayoutCheck.Missing(this, bonesImage, nameof(bonesImage));

    protected override void Start()
    {
        rendgenStartPosition = SceneObject.LocalPosition;
        bonesStartPosition = -rendgenStartPosition;
        SetStartPosition();
    }

    public void SetStartPosition()
    {
        SceneObject.LocalPosition = rendgenStartPosition;
        if (bonesImage is not null) bonesImage.LocalPosition = bonesStartPosition;
        if (GetComponent<TriggerShape>() is { } shape) shape.Enabled = true;
    }

    protected override void LateUpdate()
    {
        if (bonesImage is null) return;
        var parent = SceneObject.Parent?.LocalPosition ?? Vector3.Zero;
        bonesImage.LocalPosition = -SceneObject.LocalPosition - parent;
    }
}
