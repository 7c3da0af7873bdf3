/*
 * Builds the hidden pop-up that asks for three digits and ties it to the component that checks
 * them. Build takes the shell from FrameLayout.Popup, fills its body with texts, slots and keys,
 * then gives the pop-up, the instruction and the slot texts to a GrownUpsGate on a separate host.
 * The keys and the close button hold no logic and only call that gate. The instruction and the
 * slots start empty here, for the gate to fill.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Meta;

namespace Quorvane.Game.Scenes;

/// <summary>The grown-ups' check pop-up: a title, the request in words, three answer slots, a keypad of nine and a close button.</summary>
public static class GrownUpsGateLayout
{
    public const string PopupName = "GrownUpsGate";
    private static readonly Vector2 PanelSize = new(640f, 900f);
    private const float KeySize = 140f;
    private const float KeyStep = 164f;

    /// <summary>Builds the pop-up under <paramref name="popUps"/> (last, so it covers the other pop-ups) and its check on <paramref name="host"/>, an object that stays active.</summary>
    public static GrownUpsGate Build(GameRuntime rt, SceneObject popUps, SceneObject host)
    {
        var (popup, body) = FrameLayout.Popup(rt, popUps, PopupName, "ui/popup_panel", PanelSize);
        Ui.Label(rt, body, "Title", "For grown-ups", new Vector2(0f, 370f), new Vector2(560f, 90f), 50f, Color.White, outline: 4f);
        var instruction = Ui.Label(rt, body, "Instruction", "", new Vector2(0f, 222f), new Vector2(580f, 70f), 42f, FrameLayout.Ink);
        var slots = new Text[GrownUpsGate.DigitCount];
        for (int i = 0; i < slots.Length; i++)
        {
            // Subtracting 1 centres the row for three slots only: x is -120, 0 and 120.
            var slot = Ui.Picture(rt, body, "Slot" + (i + 1), "ui/button_round_grey", new Vector2((i - 1) * 120f, 128f), new Vector2(92f)).SceneObject;
            slots[i] = Ui.Label(rt, slot, "Digit", "", new Vector2(0f, 4f), new Vector2(90f, 90f), 54f, Color.White, outline: 4f);
        }
        // Must come before the keypad and the close button, whose handlers call this gate.
        var gate = host.AddComponent(new GrownUpsGate { popup = popup, instruction = instruction, slots = slots });

        var keypad = Ui.Node(rt, body, "Keypad", new Vector2(0f, -185f), new Vector2(KeyStep * 3f, KeyStep * 3f));
        for (int d = 1; d <= 9; d++)
        {
            // A copy for each pass: the handlers would otherwise share the loop variable and all
            // send 10, its value after the loop.
            int digit = d;
            // Column and row run from -1 to 1, with 1 at the top left: 6 gives column 5 % 3 - 1 =
            // 1 and row 1 - 5 / 3 = 0, so (164, 0).
            var pos = new Vector2(((d - 1) % 3 - 1) * KeyStep, (1 - (d - 1) / 3) * KeyStep);
            var key = Ui.Picture(rt, keypad, "Key" + d, "ui/button_round_blue", pos, new Vector2(KeySize), takesPresses: true).SceneObject;
            Ui.Label(rt, key, "Digit", d.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0f, 6f), new Vector2(KeySize, KeySize), 72f, Color.White, outline: 5f);
            key.AddComponent(new Button { OnClick = () => gate.DigitPressed(digit) });
        }
        var close = FrameLayout.RoundButton(rt, body, "CloseButton", "ui/button_round_pink", "ui/icon_close", new Vector2(270f, 400f), 110f, gate.CloseButtonPressed);
        close.SetAsLastSibling();
        popup.SetActive(false);
        return gate;
    }
}
