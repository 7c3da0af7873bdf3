using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Content;
using Quorvane.Engine.UI;
using Quorvane.Game.Meta;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The row of medals for the treated patients along the bottom of the main menu, below the sound,
/// rate and privacy buttons: a portrait on a gold medal per patient, in a list that sizes itself.
/// </summary>
public static class TreatedPatientsLayout
{
    public const string Name = "TreatedPatients";
    public const string PopState = "BadgePop";

    private const float RowY = -566f;
    private const float MedalWidth = 72f;
    // The medal picture is 120 × 140.
    private const float MedalHeight = MedalWidth * 140f / 120f;
    private const float Spacing = 6f;
    private const float PopTime = 0.4f;

    // Where the portrait sits on the medal's face, as parts of the medal's rectangle.
    private static readonly Vector2 PortraitMin = new(0.18f, 0.28f);
    private static readonly Vector2 PortraitMax = new(0.82f, 0.83f);

    public static SceneObject Build(GameRuntime rt, SceneObject parent)
    {
        var row = Ui.Node(rt, parent, Name, new Vector2(0f, RowY), new Vector2(Canvas.ReferenceWidth, MedalHeight));

        var template = Ui.Node(rt, row, "BadgeTemplate", Vector2.Zero, new Vector2(MedalWidth, MedalHeight));
        template.SetActive(false);
        Part(rt, template, "Medal", rt.Content.GetSprite("ui/badge_medal"), Vector2.Zero, Vector2.One);
        Part(rt, template, TreatedPatientsRow.PortraitPath, null, PortraitMin, PortraitMax);
        var anim = template.AddComponent<Animator>();
        anim.AddState(PopState, new AnimationClip(PopState, PopTime)
            .Add(new ScaleTrack("", new Key<Vector3>(0f, new Vector3(0f, 0f, 1f)), new Key<Vector3>(PopTime, Vector3.One, Ease.BackOut))));
        anim.DefaultState = PopState;

        var badges = Ui.Node(rt, row, "Badges", Vector2.Zero, new Vector2(0f, MedalHeight));
        var list = badges.AddComponent(new DynamicContentSize { isVertical = false, itemSpacing = Spacing });

        var portraits = new Sprite?[Patients.Count];
        for (int i = 0; i < portraits.Length; i++) portraits[i] = rt.Content.GetSprite(Patients.Sprite(i, "portrait"));
        row.AddComponent(new TreatedPatientsRow { badgeTemplate = template, list = list, portraits = portraits });
        return row;
    }

    /// <summary>A picture spanning part of its parent, so it follows the size the list gives the medal.</summary>
    private static void Part(GameRuntime rt, SceneObject parent, string name, Sprite? sprite, Vector2 min, Vector2 max)
    {
        var o = rt.CreateObject(name, parent);
        var rect = o.MakeUi(Vector2.Zero);
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        o.AddComponent(new Image { Sprite = sprite, RaycastTarget = false, PreserveAspect = true });
    }
}
