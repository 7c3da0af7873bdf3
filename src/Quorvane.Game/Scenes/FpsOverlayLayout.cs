using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.DevTools;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The developer's frame-rate counter in the top-left corner, with the screen size under it. It lives
/// for the whole run, above every scene's canvas, and takes no presses: its canvas routes none.
/// </summary>
public static class FpsOverlayLayout
{
    public const string Name = "FpsCounter";

    /// <summary>Above every canvas and draw-order override the scenes use.</summary>
    public const int SortingOrder = short.MaxValue;

    private static readonly Vector2 Margin = new(18f, -14f);
    private static readonly Vector2 RateSize = new(320f, 44f);
    private static readonly Vector2 ScreenSizeSize = new(320f, 30f);
    private const float RateFont = 32f;
    private const float ScreenSizeFont = 22f;
    private const float Outline = 3f;

    /// <summary>Builds the counter at the root of the scene, shown or hidden, and keeps it across scene loads.</summary>
    public static SceneObject Build(GameRuntime rt, bool visible)
    {
        var root = rt.CreateObject(Name);
        // Hidden before anything wakes, so a hidden counter does not count until it is shown.
        root.SetActive(visible);
        root.MakeUi(new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
        root.AddComponent(new Canvas { SortingOrder = SortingOrder });

        var size = TopLeftText(rt, root, "ScreenSize", Margin - new Vector2(0f, RateSize.Y), ScreenSizeSize, ScreenSizeFont, Color.White);
        var rate = TopLeftText(rt, root, "Rate", Margin, RateSize, RateFont, FPS_Counter.Fast);
        rate.SceneObject.AddComponent(new FPS_Counter { screenresolution = size });

        rt.DontDestroyOnLoad(root);
        return root;
    }

    /// <summary>Shows a hidden counter and hides a shown one.</summary>
    public static void Toggle(SceneObject overlay) => overlay.SetActive(!overlay.ActiveSelf);

    private static Text TopLeftText(GameRuntime rt, SceneObject parent, string name, Vector2 offset, Vector2 size, float font, Color color)
    {
        var o = rt.CreateObject(name, parent);
        var rect = o.MakeUi(size);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = offset;
        return o.AddComponent(new Text { FontSize = font, Color = color, Align = TextAlign.Left, Outline = Outline, RaycastTarget = false });
    }
}
