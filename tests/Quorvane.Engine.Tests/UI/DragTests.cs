/*
 * Checks when a held pointer turns from a click into a drag. The scene has a strip that listens
 * for drags and, inside it, a cell with a button; a press lands on the cell, and a drag must go to
 * the strip instead of clicking. Both write to one shared list, so its order and content show what
 * was delivered.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public sealed class DragTests : IDisposable
{
    private readonly List<string> log = new();
    private readonly HeadlessGame game;

    public DragTests()
    {
        game = new HeadlessGame(rt => rt.Scenes.Register("A", 0, r =>
        {
            var canvas = r.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<PressRouting>();
            var strip = r.CreateObject("Strip", canvas);
            strip.MakeUi(new Vector2(600f, 300f));
            strip.AddComponent(new Image());
            strip.AddComponent(new DragLog { log = log });
            // A child of the strip without a drag listener of its own, so a drag begun on it has
            // to find the parent.
            var cell = r.CreateObject("Cell", strip);
            cell.MakeUi(new Vector2(200f, 200f));
            cell.AddComponent(new Image());
            cell.AddComponent(new Button { OnClick = () => log.Add("click") });
        }));
        game.Start("A");
        game.Step();
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Press_MovedPastTheThreshold_DragsTheParentAndDoesNotClickTheCell()
    {
        var centre = new Vector2(360f, 640f);
        // Ends 60 units away; together the tests place the threshold somewhere from 6 up to 40.
        game.Press(centre).Move(centre + new Vector2(30f, 0f), frames: 3).Move(centre + new Vector2(60f, 0f)).Release();
        Assert.Equal("begin", log[0]);
        Assert.Contains("drag", log);
        Assert.Equal("end", log[^1]);
        Assert.DoesNotContain("click", log);
    }

    [Fact]
    public void Press_MovedLessThanTheThreshold_IsAClickAndNoDrag()
    {
        var centre = new Vector2(360f, 640f);
        game.Press(centre).Move(centre + new Vector2(6f, 0f)).Release();
        // Comparing the whole list also rules out begin, drag and end.
        Assert.Equal(new[] { "click" }, log);
    }

    [Fact]
    public void Pause_DuringADrag_EndsIt()
    {
        var centre = new Vector2(360f, 640f);
        game.Press(centre).Move(centre + new Vector2(40f, 0f), frames: 2);
        // The pointer is never released here, so "end" can only come from the pause.
        game.SetPaused(true);
        Assert.Equal("end", log[^1]);
    }

    private sealed class DragLog : Behaviour
    {
        public List<string> log = null!;

        protected internal override void OnBeginDrag(PointerEvent e) => log.Add("begin");

        protected internal override void OnDrag(PointerEvent e) => log.Add("drag");

        protected internal override void OnEndDrag(PointerEvent e) => log.Add("end");
    }
}
