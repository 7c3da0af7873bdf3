using System.Collections.Concurrent;
using System.Reflection;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Content;
using Quorvane.Engine.Particles;
using Quorvane.Engine.UI;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// The pictures a freshly loaded scene is about to draw, found by walking its objects: everything
/// shown, and the hidden single pictures beside them that a state swaps in (the sad eyes, the
/// dressed body); images, particle sprites, and the sprites behaviours keep in their fields to swap
/// in later (a tool's active look, a button's other icon). Hidden groups (templates of every
/// patient, pop-ups, the tools of later phases) are left to be made when they first show. Each
/// picture comes with the pixel scale it will most likely be drawn at, so the cache can make it
/// while the scene's closed curtain is on screen.
/// </summary>
public static class SceneArt
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> SpriteFields = new();

    public static List<(Sprite Sprite, float PixelsPerUnit)> Collect(GameRuntime runtime, float windowScale) =>
        Collect(runtime, runtime.Scenes.Roots, windowScale);

    /// <summary>The same, for the given roots: a scene built ahead behind its curtain, before it loads.</summary>
    public static List<(Sprite Sprite, float PixelsPerUnit)> Collect(GameRuntime runtime, IReadOnlyList<SceneObject> roots, float windowScale)
    {
        var found = new Dictionary<Sprite, float>(ReferenceEqualityComparer.Instance);
        var units = new Units(runtime.Camera.PixelsPerUnit * windowScale, windowScale * runtime.Screen.Height / Canvas.ReferenceHeight);
        foreach (var root in roots)
            if (root.ActiveInHierarchy) Walk(root, units, found);
        var list = new List<(Sprite, float)>(found.Count);
        foreach (var (sprite, ppu) in found) list.Add((sprite, ppu));
        return list;
    }

    /// <summary>Window pixels per world unit, and per canvas unit.</summary>
    private readonly record struct Units(float World, float Canvas);

    private static void Walk(SceneObject obj, Units units, Dictionary<Sprite, float> found)
    {
        if (obj.IsDestroyed) return;
        var scale = obj.LossyScale;
        float unit = units.World;
        float objectUnit = unit * Math.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        Vector2? rectSize = null;
        if (obj.Rect is { } rect)
        {
            var (min, max) = rect.LocalRect;
            rectSize = max - min;
        }
        // An object that draws nothing itself says nothing of the size the pictures in its fields are
        // shown at: they go on the canvas at about their natural size. Measured by the object's own
        // scale or rectangle, the sound manager's icons came ten times too large, and the ten portraits
        // the menu's row of medals keeps came stretched to the row's whole width (12 MB of pictures
        // that the carousel then kept too).
        bool draws = Draws(obj);
        float fieldUnit = draws ? objectUnit : units.Canvas;
        Vector2? fieldRect = draws ? rectSize : null;
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case Image { Sprite: { } s }:
                    Add(found, s, PixelsPerUnit(s, rectSize, objectUnit));
                    break;
                case ParticleEffect { Sprite: { } p } pe:
                    Add(found, p, pe.StartSize.Y * unit / Math.Max(1f, Math.Max(p.Size.X, p.Size.Y)));
                    break;
            }
            foreach (var field in FieldsOf(c.GetType()))
            {
                switch (field.GetValue(c))
                {
                    case Sprite s:
                        Add(found, s, PixelsPerUnit(s, fieldRect, fieldUnit));
                        break;
                    case Sprite?[] many:
                        foreach (var s in many)
                            if (s is not null) Add(found, s, PixelsPerUnit(s, fieldRect, fieldUnit));
                        break;
                }
            }
        }
        if (!obj.ActiveInHierarchy) return;
        foreach (var child in obj.Children)
            if (child.ActiveInHierarchy || child.ChildCount == 0) Walk(child, units, found);
    }

    private static bool Draws(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is Image or ParticleEffect) return true;
        return false;
    }

    /// <summary>The shown texts of the loaded scenes with the pixel size they are drawn at, so their letters can be made early.</summary>
    public static List<(string Text, float Pixels)> Texts(GameRuntime runtime, float windowScale)
    {
        var found = new List<(string, float)>();
        float unit = runtime.Camera.PixelsPerUnit * windowScale;
        foreach (var root in runtime.Scenes.Roots)
            if (root.ActiveInHierarchy) WalkTexts(root, unit, found);
        return found;
    }

    private static void WalkTexts(SceneObject obj, float unit, List<(string, float)> found)
    {
        foreach (var c in obj.Components)
            if (c is Text { Value: { Length: > 0 } value } text)
                found.Add((value, text.FontSize * MathF.Abs(obj.LossyScale.Y) * unit));
        foreach (var child in obj.Children)
            if (child.ActiveInHierarchy) WalkTexts(child, unit, found);
    }

    /// <summary>A sprite fills its element when it has one; else it is drawn at its natural size.</summary>
    private static float PixelsPerUnit(Sprite sprite, Vector2? rectSize, float objectUnit)
    {
        if (rectSize is not { } size || sprite.Size.X <= 0f || sprite.Size.Y <= 0f || size.X <= 0f || size.Y <= 0f) return objectUnit;
        return objectUnit * Math.Max(size.X / sprite.Size.X, size.Y / sprite.Size.Y);
    }

    private static void Add(Dictionary<Sprite, float> found, Sprite sprite, float ppu)
    {
        if (!(ppu > 0f) || !float.IsFinite(ppu)) return;
        found[sprite] = found.TryGetValue(sprite, out var known) ? Math.Max(known, ppu) : ppu;
    }

    private static FieldInfo[] FieldsOf(Type type) => SpriteFields.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => f.FieldType == typeof(Sprite) || f.FieldType == typeof(Sprite[]))
            .ToArray());
}
