using Microsoft.Xna.Framework;

namespace Quorvane.Game.Scenes;

/// <summary>The ten patients: their art folder, name and where the ear that zooms sits on the 720 × 960 figure frame.</summary>
public static class Patients
{
    public const int Count = 10;

    /// <summary>Size of every full-frame figure layer, in canvas units.</summary>
    public static readonly Vector2 FrameSize = new(720f, 960f);

    private static readonly (string Key, string Name, Vector2 Ear)[] All =
    {
        ("mia", "Mia", new Vector2(95f, 340f)),
        ("leo", "Leo", new Vector2(95f, 340f)),
        ("bella", "Bella", new Vector2(194f, 128f)),
        ("max", "Max", new Vector2(100f, 290f)),
        ("bruno", "Bruno", new Vector2(150f, 118f)),
        ("pip", "Pip", new Vector2(116f, 384f)),
        ("zoe", "Zoe", new Vector2(95f, 340f)),
        ("rex", "Rex", new Vector2(104f, 362f)),
        ("bolt", "Bolt", new Vector2(96f, 420f)),
        ("luna", "Luna", new Vector2(262f, 104f)),
    };

    public static string Key(int index) => All[index].Key;

    public static string Name(int index) => All[index].Name;

    /// <summary>A layer's sprite name, e.g. "patients/mia/head".</summary>
    public static string Sprite(int index, string layer) => $"patients/{All[index].Key}/{layer}";

    /// <summary>Centre of the zooming ear, in figure-frame pixels from the top-left.</summary>
    public static Vector2 EarCentre(int index) => All[index].Ear;

    /// <summary>A figure-frame point (top-left origin, y down) as a position relative to the frame's centre (y up).</summary>
    public static Vector2 FromFrame(Vector2 framePoint) => new(framePoint.X - FrameSize.X * 0.5f, FrameSize.Y * 0.5f - framePoint.Y);
}
