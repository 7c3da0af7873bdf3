/*
 * Builds the calendar's whole object tree under the given parent and returns its root, already
 * invisible through a zero group alpha. Build lays out the shade, the panel, one page per day
 * through BuildDay, the counter and the collect button, and adds the clips by which the root fades
 * and its panel scales. DailyRewards, added once the pages and counter stand, shares its state
 * names with these clips and does the collecting when the button is clicked.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Meta;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The daily reward calendar of the main menu: six calendar pages (a pile of coins growing day by
/// day, a treasure chest on day 6), the coin counter and a green tick to collect. Hidden, it lets
/// presses through; "DailyRewardArrival" pops it in and "DailyRewardDeparting" takes it away.
/// </summary>
public static class DailyRewardLayout
{
    /// <summary>
    /// Also the day that gets the chest and the reward level at which collecting hides the
    /// calendar. A seventh day would need a third entry in RowY, because BuildDay would index row
    /// 2.
    /// </summary>
    public const int Days = 6;
    private static readonly Vector2 PanelSize = new(640f, 820f);
    private static readonly Vector2 TileSize = new(160f, 180f);
    private const float TileSpacingX = 190f;
    /// <summary>
    /// The rows lie 210 apart and the tiles are 180 high, which leaves the same gap of 30 as
    /// between columns (190 less 160).
    /// </summary>
    private static readonly float[] RowY = { 190f, -20f };
    // Days yet to come, and days gone, are shown softer than today's page, which lights up.
    private static readonly Color DayColour = new(205, 205, 225, 230);

    public static SceneObject Build(GameRuntime rt, SceneObject popUps)
    {
        var popup = rt.CreateObject(DailyRewards.PopupName, popUps);
        popup.MakeUi(Vector2.Zero).Stretch();
        popup.AddComponent(new UiGroup { Alpha = 0f, BlocksInput = false });
        var shade = rt.CreateObject("Shade", popup);
        shade.MakeUi(Vector2.Zero).Stretch();
        shade.AddComponent(new Image { Sprite = rt.Content.GetSprite("ui/shade"), Color = new Color(0, 0, 0, 140) });
        // The scale tracks below find this node by its name, so renaming it means changing their
        // paths too. The shade stays outside it and therefore fades without shrinking.
        var holder = Ui.Node(rt, popup, "AnimationHolder", Vector2.Zero, PanelSize);
        var body = Ui.Picture(rt, holder, "Body", "ui/popup_panel", Vector2.Zero, PanelSize, takesPresses: true).SceneObject;
        Ui.Picture(rt, body, "Ribbon", "ui/ribbon", new Vector2(0f, 360f), new Vector2(460f, 120f));
        Ui.Picture(rt, body, "RibbonCoin", "meta/coin", new Vector2(0f, 368f), new Vector2(80f));

        for (int day = 1; day <= Days; day++) BuildDay(rt, body, day);

        var coins = Ui.Node(rt, body, "CoinsHolder", new Vector2(0f, -200f), new Vector2(360f, 110f));
        var counter = Ui.Node(rt, coins, "AnimationHolder", Vector2.Zero, new Vector2(360f, 110f));
        Ui.Picture(rt, counter, "Coin", "meta/coin", new Vector2(-120f, 0f), new Vector2(90f));
        Ui.Label(rt, counter, "Text", "0", new Vector2(40f, 4f), new Vector2(220f, 100f), 64f, FrameLayout.Sunny, outline: 5f);

        var anim = popup.AddComponent<Animator>();
        anim.AddState("DailyRewardHidden", new AnimationClip("DailyRewardHidden", 0.1f).Add(new AlphaTrack("", new Key<float>(0f, 0f))));
        // Alpha is full at 0.2 s while the panel is still growing; it overshoots to 1.07 at 0.4 s
        // and settles at 1 by 0.6 s.
        anim.AddState(DailyRewards.ArrivalState, new AnimationClip(DailyRewards.ArrivalState, 0.6f)
            .Add(new AlphaTrack("", new Key<float>(0f, 0f), new Key<float>(0.2f, 1f, Ease.QuadOut)))
            .Add(new ScaleTrack("AnimationHolder",
                new Key<Vector3>(0f, new Vector3(0.3f, 0.3f, 1f)),
                new Key<Vector3>(0.4f, new Vector3(1.07f, 1.07f, 1f), Ease.QuadOut),
                new Key<Vector3>(0.6f, Vector3.One, Ease.SineInOut)))
            .Event(0f, "PlaySound", Sounds.PopupArrive));
        // Starts from the values the arrival ends on, alpha 1 and scale 1, so leaving a fully
        // arrived calendar shows no jump.
        anim.AddState(DailyRewards.DepartingState, new AnimationClip(DailyRewards.DepartingState, 0.35f)
            .Add(new AlphaTrack("", new Key<float>(0f, 1f), new Key<float>(0.35f, 0f, Ease.QuadIn)))
            .Add(new ScaleTrack("AnimationHolder", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.35f, new Vector3(0.6f, 0.6f, 1f), Ease.QuadIn)))
            .Event(0f, "PlaySound", Sounds.PopupDepart));
        popup.AddComponent<AnimEvents>();

        // Made last, so the counter and the pages exist when the calendar checks the day.
        var rewards = popup.AddComponent<DailyRewards>();
        var collect = FrameLayout.RoundButton(rt, body, "CollectButton", "ui/button_round_green", "ui/icon_ok", new Vector2(0f, -330f), 140f, () =>
        {
            rewards.Collect();
            // Read after Collect, so the comparison sees the level as Collect left it.
            if (DailyRewards.LevelReward == Days) rewards.HideAfterSixtDay();
        });
        FrameLayout.Bob(collect);
        return popup;
    }

    private static void BuildDay(GameRuntime rt, SceneObject body, int day)
    {
        // Days count from 1, hence the subtraction: day 5 gives row 1, column 1, which is the
        // middle of the lower row at (0, -20).
        int row = (day - 1) / 3, column = (day - 1) % 3;
        var entry = Ui.Node(rt, body, "Day" + day, new Vector2((column - 1) * TileSpacingX, RowY[row]), TileSize);
        var page = Ui.Picture(rt, entry, "Image", "meta/day_tile", Vector2.Zero, TileSize);
        page.Color = DayColour;
        if (day == Days)
        {
            Ui.Picture(rt, page.SceneObject, "Chest", "meta/chest", new Vector2(0f, -20f), new Vector2(120f, 110f));
        }
        else
        {
            // A pile that grows with the day: one coin on day 1, five on day 5.
            for (int c = 0; c < day; c++)
            {
                // Three coins lie at -34, 0 and 34; the fourth and fifth shift by half a step to
                // -17 and 17, so they rest over the gaps, 40 higher.
                float x = (c % 3 - 1) * 34f + (c >= 3 ? 17f : 0f);
                float y = c >= 3 ? -5f : -45f;
                Ui.Picture(rt, page.SceneObject, "Coin" + c, "meta/coin", new Vector2(x, y), new Vector2(52f));
            }
        }
        var anim = entry.AddComponent<Animator>();
        anim.AddState("DayIdle", new AnimationClip("DayIdle", 0.1f));
        // Pulse and tilt share one period, and their last keys equal their first, so the loop
        // closes without a jerk.
        anim.AddState(DailyRewards.DayState, new AnimationClip(DailyRewards.DayState, 1.2f, loop: true)
            .Add(new ScaleTrack("",
                new Key<Vector3>(0f, Vector3.One),
                new Key<Vector3>(0.6f, new Vector3(1.12f, 1.12f, 1f), Ease.SineInOut),
                new Key<Vector3>(1.2f, Vector3.One, Ease.SineInOut)))
            .Add(new RotationTrack("", new Key<float>(0f, -4f), new Key<float>(0.6f, 4f, Ease.SineInOut), new Key<float>(1.2f, -4f, Ease.SineInOut))));
    }
}
