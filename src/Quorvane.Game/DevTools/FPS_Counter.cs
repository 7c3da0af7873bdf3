using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.UI;

namespace Quorvane.Game.DevTools;

/// <summary>
/// A frame-rate reading on its own text, every <see cref="updateInterval"/> game seconds: the mean of
/// the frames' rates since the last reading (time scale over the scaled frame duration, so the real
/// rate whatever the scale), with two decimals, red below 15, yellow below 25, green from 25. An
/// optional second text shows the screen size. A frame of no duration (time stopped) adds nothing.
/// </summary>
public sealed class FPS_Counter : Behaviour
{
    public const string Format = "{0:F2} FPS";
    private static readonly CompositeFormat CompositeFormatOfText = CompositeFormat.Parse(Format);
    public const float RedBelow = 15f;
    public const float YellowBelow = 25f;
    public const string ScreenSizeGap = "      ";

    public static readonly Color Slow = new(255, 0, 0);
    public static readonly Color Middling = new(255, 235, 4);
    public static readonly Color Fast = new(0, 255, 0);

    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;

    /// <summary>The counter's own text, taken from its object at start.</summary>
    public Text? FPS_Text;

    /// <summary>Optional, set in the layout: shows the screen's width and height.</summary>
    public Text? screenresolution;

    protected override void Start()
    {
        timeleft = updateInterval;
        FPS_Text = GetComponent<Text>();
        if (FPS_Text is null) Runtime.Log.Engine($"{nameof(FPS_Counter)} on {Name}: its object has no Text ({nameof(FPS_Text)}); no reading is shown");
        if (screenresolution is not null)
            screenresolution.Value = string.Create(CultureInfo.InvariantCulture, $"{Runtime.Screen.Width}{ScreenSizeGap}{Runtime.Screen.Height}");
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        timeleft -= dt;
        accum += Time.TimeScale / dt;
        frames++;
        if (timeleft > 0f) return;

        float rate = accum / frames;
        if (FPS_Text is not null)
        {
            FPS_Text.Value = string.Format(CultureInfo.InvariantCulture, CompositeFormatOfText, rate);
            FPS_Text.Color = ColourOf(rate);
        }
        accum = 0f;
        frames = 0;
        timeleft = updateInterval;
    }

    public static Color ColourOf(float rate) => rate < RedBelow ? Slow : rate < YellowBelow ? Middling : Fast;
}
