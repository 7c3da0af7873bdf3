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

    public void ItemDragAwake()
    {
        startPosition = SceneObject.LocalPosition;
        isHoldingItem = false;
        returningToStartPosition = false;
    }
}
