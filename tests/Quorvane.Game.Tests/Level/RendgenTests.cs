/*
 * Checks that an X-ray viewer cancels its plate's movement, so the bones stay put on screen. The
 * set-up callback nests plate and bones under an offset parent, then SetStartPosition and one step
 * settle the bones. After that the plate is moved three times, with one game step after each move.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Physics;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tests.Tools;

namespace Quorvane.Game.Tests.Level;

/// <summary>The X-ray plate as a window: the bones keep their place on screen while the plate moves.</summary>
public sealed class RendgenTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(150f, -80f)]
    public void Bones_StayStillWhileThePlateMoves_OnceTheParentOffsetIsTakenOut(float parentX, float parentY)
    {
        SceneObject plate = null!, bones = null!, parent = null!;
        Rendgen viewer = null!;
        using var level = new SmallLevel((rt, l) =>
        {
            parent = Ui.Node(rt, l.Canvas, "Tray", new Vector2(parentX, parentY), new Vector2(720f, 1280f));
            plate = Ui.Node(rt, parent, "Item26", new Vector2(-100f, 50f), new Vector2(200f));
            // The shape starts disabled so that finding it enabled below proves the set-up
            // switched it on.
            plate.AddComponent(new BoxShape { Size = new Vector2(200f), Enabled = false });
            bones = Ui.Node(rt, plate, "Bones", Vector2.Zero, new Vector2(300f));
            viewer = plate.AddComponent(new Rendgen { bonesImage = bones });
        });
        var game = level.Game;
        Assert.Equal(new Vector3(-100f, 50f, 0f), viewer.rendgenStartPosition);
        Assert.True(plate.GetComponent<BoxShape>()!.Enabled);

        // Set-up's place, then the first following step moves the bones by minus the parent's offset.
        viewer.SetStartPosition();
        Assert.Equal(new Vector3(100f, -50f, 0f), bones.LocalPosition);
        game.Step();
        // With the parent at (150, -80) the bones go from (100, -50) to (-50, 30); parent, plate
        // and bones offsets then sum to zero.
        Assert.Equal(new Vector3(100f - parentX, -50f - parentY, 0f), bones.LocalPosition);

        // Taken after the first following step, because that step still shifts the bones by the
        // parent's offset.
        var still = bones.Position;
        foreach (var to in new[] { new Vector3(40f, 200f, 0f), new Vector3(-260f, -120f, 0f), new Vector3(0f, 0f, 0f) })
        {
            plate.LocalPosition = to;
            game.Step();
            Assert.True(Vector3.Distance(still, bones.Position) < 0.01f, $"bones moved to {bones.Position} with the plate at {to}");
        }
    }
}
