using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.UI;

namespace Quorvane.Game.Scenes;

/// <summary>Small layout helpers shared by the scene builders.</summary>
public static class Ui
{
    /// <summary>A root canvas that takes presses, named "Canvas" as every scene's is.</summary>
    public static SceneObject Canvas(GameRuntime rt, string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = rt.CreateObject(name);
        canvas.MakeUi(new Vector2(Engine.UI.Canvas.ReferenceWidth, Engine.UI.Canvas.ReferenceHeight));
        canvas.AddComponent(new Canvas { SortingOrder = sortingOrder });
        canvas.AddComponent<PressRouting>();
        return canvas;
    }

    /// <summary>An empty UI element at a canvas position.</summary>
    public static SceneObject Node(GameRuntime rt, SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = rt.CreateObject(name, parent);
        o.MakeUi(size).AnchoredPosition = position;
        return o;
    }

    /// <summary>A picture element; its size defaults to the sprite's natural size.</summary>
    public static Image Picture(GameRuntime rt, SceneObject parent, string name, string sprite, Vector2 position, Vector2? size = null, bool takesPresses = false)
    {
        var s = rt.Content.GetSprite(sprite);
        var o = Node(rt, parent, name, position, size ?? s?.Size ?? new Vector2(100f));
        return o.AddComponent(new Image { Sprite = s, RaycastTarget = takesPresses });
    }

    /// <summary>A picture that fills its parent.</summary>
    public static Image FullPicture(GameRuntime rt, SceneObject parent, string name, string sprite)
    {
        var o = rt.CreateObject(name, parent);
        o.MakeUi(Vector2.Zero).Stretch();
        return o.AddComponent(new Image { Sprite = rt.Content.GetSprite(sprite), RaycastTarget = false });
    }

    public static Text Label(GameRuntime rt, SceneObject parent, string name, string value, Vector2 position, Vector2 size, float fontSize, Color color, float outline = 0f)
    {
        var o = Node(rt, parent, name, position, size);
        return o.AddComponent(new Text { Value = value, FontSize = fontSize, Color = color, Outline = outline });
    }
}
