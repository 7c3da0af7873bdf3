using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Tools;
using Quorvane.Game.Level;

namespace Quorvane.Game.Scenes;

/// <summary>
/// A patient drawn in layers on one 720 × 960 frame: body (and its dressed state), head, the ear
/// that zooms, the open mouth with its throat and tongue, an upper and a lower row of teeth (each
/// tooth its own picture), the idle, sad and happy eyes, and the injuries layer.
/// </summary>
public static class PatientFigure
{
    public const int TeethPerRow = 6;
    private const float ToothSpacing = 44f;
    private const float UpperRowY = 440f;
    private const float LowerRowY = 600f;
    private static readonly Vector2 ToothSize = new(52f, 70f);

    /// <summary>"Patient{index}" with its first child "Character", which carries the patient's animator and the layers.</summary>
    public static SceneObject Build(GameRuntime rt, SceneObject parent, int index, Vector2 position, float scale = 1f)
    {
        var root = Ui.Node(rt, parent, "Patient" + index, position, Patients.FrameSize);
        root.LocalScale = new Vector3(scale, scale, 1f);
        var figure = Ui.Node(rt, root, "Character", Vector2.Zero, Patients.FrameSize);
        Layer(rt, figure, "Body", index, "body");
        Layer(rt, figure, "BodyDressed", index, "body_dressed").SceneObject.SetActive(false);
        var head = Ui.Node(rt, figure, "Head", Vector2.Zero, Patients.FrameSize);
        Layer(rt, head, "Face", index, "head");
        Ui.Picture(rt, head, "Ear", Patients.Sprite(index, "ear"), Patients.FromFrame(Patients.EarCentre(index)), new Vector2(160f, 200f));
        var mouth = Ui.Node(rt, head, "Mouth", Vector2.Zero, Patients.FrameSize);
        Layer(rt, mouth, "MouthOpen", index, "mouth");
        Layer(rt, mouth, "Throat", index, "throat");
        Layer(rt, mouth, "Tongue", index, "tongue");
        Teeth(rt, mouth, "UpperTeeth", "patients/shared/tooth_upper", UpperRowY);
        Teeth(rt, mouth, "LowerTeeth", "patients/shared/tooth_lower", LowerRowY);
        // A dressed state that sits on the head (a hat) is drawn above it and below the eyes.
        if (rt.Content.HasSprite(Patients.Sprite(index, "dressed_top")))
            Layer(rt, head, "DressedTop", index, "dressed_top").SceneObject.SetActive(false);
        Layer(rt, head, "EyesIdle", index, "eyes_idle");
        Layer(rt, head, "EyesSad", index, "eyes_sad").SceneObject.SetActive(false);
        Layer(rt, head, "EyesHappy", index, "eyes_happy").SceneObject.SetActive(false);
        Layer(rt, figure, "Injuries", index, "injuries");

        bool hat = rt.Content.HasSprite(Patients.Sprite(index, "dressed_top"));
        var anim = figure.AddComponent<Animator>();
        anim.AddState(PatientStates.Idle, Breathing("CharacterIdle", eyes: "EyesIdle", dressed: false, hat));
        anim.AddState(PatientStates.Sad, Breathing("CharacterSad", eyes: "EyesSad", dressed: false, hat));
        anim.AddState(PatientStates.Clothes, Breathing("CharacterClothes", eyes: "EyesHappy", dressed: true, hat));
        anim.AddState(PatientStates.DressedIdle, Breathing("CharacterDNormalIdle", eyes: "EyesIdle", dressed: true, hat));
        return root;
    }

    /// <summary>The head bobs a little over the body; the state picks the eyes and the clothes.</summary>
    private static AnimationClip Breathing(string name, string eyes, bool dressed, bool hat)
    {
        var clip = new AnimationClip(name, 2.4f, loop: true)
            .Add(new PositionTrack("Head",
                new Key<Vector3>(0f, Vector3.Zero),
                new Key<Vector3>(1.2f, new Vector3(0f, 6f, 0f), Ease.SineInOut),
                new Key<Vector3>(2.4f, Vector3.Zero, Ease.SineInOut)))
            .Add(new ScaleTrack("Body",
                new Key<Vector3>(0f, Vector3.One),
                new Key<Vector3>(1.2f, new Vector3(1.01f, 1.015f, 1f), Ease.SineInOut),
                new Key<Vector3>(2.4f, Vector3.One, Ease.SineInOut)))
            .Add(new ActiveTrack("Head/EyesIdle", new Key<bool>(0f, eyes == "EyesIdle")))
            .Add(new ActiveTrack("Head/EyesSad", new Key<bool>(0f, eyes == "EyesSad")))
            .Add(new ActiveTrack("Head/EyesHappy", new Key<bool>(0f, eyes == "EyesHappy")))
            .Add(new ActiveTrack("Body", new Key<bool>(0f, !dressed)))
            .Add(new ActiveTrack("BodyDressed", new Key<bool>(0f, dressed)));
        if (hat) clip.Add(new ActiveTrack("Head/DressedTop", new Key<bool>(0f, dressed)));
        return clip;
    }

    /// <summary>Centre of tooth i on the figure frame: 0-5 the upper row from the left, 6-11 the lower row.</summary>
    public static Vector2 ToothCentre(int i)
    {
        float startX = 360f - ToothSpacing * (TeethPerRow - 1) * 0.5f;
        return new Vector2(startX + (i % TeethPerRow) * ToothSpacing, i < TeethPerRow ? UpperRowY : LowerRowY);
    }

    private static Image Layer(GameRuntime rt, SceneObject parent, string name, int index, string layer)
        => Ui.Picture(rt, parent, name, Patients.Sprite(index, layer), Vector2.Zero, Patients.FrameSize);

    private static void Teeth(GameRuntime rt, SceneObject mouth, string rowName, string sprite, float rowY)
    {
        var row = Ui.Node(rt, mouth, rowName, Vector2.Zero, Patients.FrameSize);
        int first = rowY == UpperRowY ? 0 : TeethPerRow;
        for (int i = 0; i < TeethPerRow; i++)
        {
            // Tagged with a touch area of its own, so the paint brush colours the tooth it passes over.
            var tooth = Ui.Picture(rt, row, "Tooth" + (i + 1), sprite, Patients.FromFrame(ToothCentre(first + i)), ToothSize).SceneObject;
            tooth.Tag = StickerTool.ToothTag;
            tooth.AddComponent(new BoxShape { Size = ToothSize * 0.7f });
        }
    }
}
