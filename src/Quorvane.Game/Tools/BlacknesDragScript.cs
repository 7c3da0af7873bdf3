using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.UI;

namespace Quorvane.Game.Tools;

/// <summary>
/// The drag of objects pressed through their own trigger shape (the throat light's bacteria and
/// the like): follows the finger at depth 70 below the top limit and flies back at depth 70. Every
/// press is taken; letting go restores the plain scale.
/// </summary>
public sealed class BlacknesDragScript : Behaviour
{
    public const float Depth = 70f;

    public float draggingSpeed = 15f;
    public bool isHoldingItem;
    public Vector3 startPosition;
    public Vector3 offsetVector;
    public bool scaleWhenGrabbed;
    public Vector3 scaleVector = Vector3.One;
    public bool returnToStartPosition = true;
    public bool returningToStartPosition;

    /// <summary>Optional: keeps the object's centre inside a rectangle of its parent (centre and half size), so a light
    /// left near the screen's edge stays where a finger can take it again.</summary>
    public bool keepWithinArea;
    public Vector2 areaCentre;
    public Vector2 areaHalfSize;
    private Vector3 topLimit;
    private bool hasTopLimit;

    protected override void Start()
    {
        if (Runtime.Find("Canvas/TopLimit") is not { } limit) return;
        topLimit = MainCamera.WorldToScreenPoint(limit.Position);
        hasTopLimit = true;
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        isHoldingItem = true;
        if (scaleWhenGrabbed) SceneObject.LocalScale = scaleVector;
    }

    protected override void OnPointerUp(PointerEvent e) => DropItem();

    protected override void OnApplicationPause(bool paused) => DropItem();

    public void DropItem()
    {
        isHoldingItem = false;
        SceneObject.LocalScale = Vector3.One;
        returningToStartPosition = true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (isHoldingItem)
        {
            ItemDragScript.Follow(SceneObject, MainCamera, Input.PointerPosition, offsetVector, hasTopLimit, topLimit.Y, Depth, draggingSpeed * dt);
            if (keepWithinArea) KeepWithinArea();
            return;
        }
        if (!returnToStartPosition || !returningToStartPosition) return;
        if (!ItemDragScript.FlyBack(SceneObject, new Vector3(startPosition.X, startPosition.Y, Depth), draggingSpeed * dt)) return;
        returningToStartPosition = false;
        if (GetComponent<HoldItemOverItem>() is { swapItemGraphics: true } hold)
        {
            hold.activeItemGraphicsHolder?.SetActive(false);
            hold.inactiveItemGraphicsHoler?.SetActive(true);
        }
    }

    private void KeepWithinArea()
    {
        var p = SceneObject.LocalPosition;
        float x = Math.Clamp(p.X, areaCentre.X - areaHalfSize.X, areaCentre.X + areaHalfSize.X);
        float y = Math.Clamp(p.Y, areaCentre.Y - areaHalfSize.Y, areaCentre.Y + areaHalfSize.Y);
        if (x != p.X || y != p.Y) SceneObject.LocalPosition = new Vector3(x, y, p.Z);
    }

    public void ItemDragAwake()
    {
        startPosition = SceneObject.LocalPosition;
        isHoldingItem = false;
        returningToStartPosition = false;
    }
}
