/*
 * Turns the desktop host's argument array into one set of options, or into a single error message.
 * Parse starts from the defaults, walks the arguments from left to right and replaces its options
 * with an altered copy for each option it accepts, so a repeated option keeps its last value. The
 * first error ends the walk and drops what was read before it. The result carries either options
 * or an error, so callers check Ok before they use Options. A new option needs a property, a line
 * in the usage text and a case in the switch, plus an entry in TakesValue if it takes a value.
 */
using System.Globalization;

namespace Quorvane.Desktop;

/// <summary>How the local stand-in advert service answers.</summary>
public enum AdMode
{
    /// <summary>Every advert is shown and completes.</summary>
    Always,
    /// <summary>No advert is ever available.</summary>
    Never,
    /// <summary>Adverts start but fail, to exercise the game's failure path.</summary>
    Fail,
}

/// <summary>Command-line options of the desktop host.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// The usage text spells out 540x960 and 2 by hand, so a change to these three defaults has to
    /// be repeated there.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const double DefaultScreenshotAfter = 2.0;
    /// <summary>
    /// Both bounds are inclusive and apply to each side alone: 100x16384 passes, 99x960 does not.
    /// </summary>
    private const int MinSide = 100;
    private const int MaxSide = 16384;

    /// <summary>
    /// Null when the option is absent. The text is kept as typed; parsing doesn't look at the disk.
    /// </summary>
    public string? DataDir { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>The size came from --size (the remembered window size is then not used).</summary>
    public bool SizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }

    /// <summary>Draw every picture whole instead of trimmed to its drawing (to compare frames).</summary>
    public bool NoTrim { get; init; }
    /// <summary>
    /// Null means no seed was asked for, which keeps 0 usable as a real seed.
    /// </summary>
    public int? Seed { get; init; }
    public string? Scene { get; init; }

    /// <summary>The patient a run started in a scene treats (with --scene Level), 0 to 9.</summary>
    public int? Patient { get; init; }

    /// <summary>Where to save a screenshot before exiting; null for a normal run.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>Seconds after start-up at which the screenshot is taken.</summary>
    public double ScreenshotAfter { get; init; } = DefaultScreenshotAfter;

    public AdMode Ads { get; init; } = AdMode.Always;

    /// <summary>Show the frame-rate counter from the start (F3 toggles it in any run).</summary>
    public bool ShowFps { get; init; }

    /// <summary>
    /// Setting this doesn't stop the parse, so a bad argument after --help still gives an error
    /// instead of options.
    /// </summary>
    public bool ShowHelp { get; init; }

    public static string Usage { get; } =
        """
        Usage: Quorvane [options]
          --data-dir DIR             keep settings in DIR (default: $XDG_DATA_HOME/quorvane)
          --size WxH                 window size in pixels (default: 540x960)
          --fullscreen               start in full screen
          --mute                     start with sound off
          --seed N                   fixed random seed (an integer)
          --scene NAME               start in the named scene
          --patient N                the patient (0-9) for a run started in a scene
          --screenshot FILE          save a PNG of the window to FILE, then exit
          --screenshot-after SECONDS when to take it (default: 2)
          --ads always|never|fail    how the local stand-in adverts answer (default: always)
          --fps                      show the frame-rate counter (F3 shows or hides it in any run)
          --no-trim                  draw every picture whole, not trimmed to its drawing
          --help                     show this text
        """;

    /// <summary>Parses the arguments; never throws. On failure the result carries the message and the usage text.</summary>
    public static HostOptionsResult Parse(string[] args)
    {
        // A null array raises ArgumentNullException; a faulty argument text comes back as a failed
        // result.
        ArgumentNullException.ThrowIfNull(args);
        var options = new HostOptions();
        // ScreenshotAfter has a default, so its value can't tell whether the user typed the
        // option: an explicit 2 looks the same as none.
        var screenshotAfterGiven = false;

        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            // Splits at the first '=' only, so --data-dir=a=b gives the value "a=b". Requiring eq
            // > 2 leaves "--=x" whole, to be refused as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? error = null;
            // Gets the current option's value from after the '=' or else from the next argument,
            // moving the loop index past it so that it isn't read again as an option. A next
            // argument starting with "--" is left alone, so "--scene --mute" reports a missing
            // value, while "--seed -5" works. "--scene=" yields an empty string without an error,
            // which is why callers test for blank text themselves.
            string Value()
            {
                if (inlineValue != null)
                    return inlineValue;
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return args[++i];
                error = $"{arg} needs a value.";
                return "";
            }

            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--mute":
                    options = options with { Mute = true };
                    break;
                case "--fps":
                    options = options with { ShowFps = true };
                    break;
                case "--no-trim":
                    options = options with { NoTrim = true };
                    break;
                case "--data-dir":
                {
                    var v = Value();
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--data-dir needs a folder.";
                    // Assigned even after an error, which does no harm because the check below the
                    // switch then discards the options.
                    options = options with { DataDir = v };
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    if (error != null)
                        break;
                    if (TryParseSize(v, out var w, out var h, out var sizeError))
                        options = options with { Width = w, Height = h, SizeGiven = true };
                    else
                        error = sizeError;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // A sign is allowed, but spaces and separators are not, and a number outside
                    // the int range fails too. The ??= below keeps the "needs a value" message if
                    // that was set first.
                    if (error == null && int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        options = options with { Seed = seed };
                    else
                        error ??= $"--seed needs a whole number, not '{v}'.";
                    break;
                }
                case "--patient":
                {
                    var v = Value();
                    // NumberStyles.None refuses a sign, so only the upper limit needs a test; "-1"
                    // already fails to parse.
                    if (error == null && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var patient) && patient <= 9)
                        options = options with { Patient = patient };
                    else
                        error ??= $"--patient needs a patient number from 0 to 9, not '{v}'.";
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--scene needs a scene name.";
                    options = options with { Scene = v };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--screenshot needs a file name.";
                    options = options with { ScreenshotFile = v };
                    break;
                }
                case "--screenshot-after":
                {
                    var v = Value();
                    // The Float style accepts forms such as "1e1", and NaN and infinity parse as
                    // well, so the finite test is what keeps them out.
                    if (error == null && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
                        && double.IsFinite(s) && s >= 0)
                    {
                        options = options with { ScreenshotAfter = s };
                        screenshotAfterGiven = true;
                    }
                    else
                        error ??= $"--screenshot-after needs a number of seconds (0 or more), not '{v}'.";
                    break;
                }
                case "--ads":
                {
                    var v = Value();
                    // The match is case-sensitive: "Never" gives null and so an error.
                    AdMode? mode = v switch { "always" => AdMode.Always, "never" => AdMode.Never, "fail" => AdMode.Fail, _ => null };
                    if (error == null && mode is { } m)
                        options = options with { Ads = m };
                    else
                        error ??= $"--ads takes always, never or fail, not '{v}'.";
                    break;
                }
                default:
                    error = arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.";
                    break;
            }

            // A plain switch never calls Value, so without this test the "on" in "--mute=on" would
            // be silently ignored.
            if (inlineValue != null && error == null && !TakesValue(arg))
                error = $"{arg} takes no value.";
            if (error != null)
                return HostOptionsResult.Failure(error);
        }

        // Checked after the loop so that the two screenshot options may come in either order.
        if (screenshotAfterGiven && options.ScreenshotFile == null)
            return HostOptionsResult.Failure("--screenshot-after only makes sense with --screenshot FILE.");
        return HostOptionsResult.Success(options);
    }

    /// <summary>
    /// Must list each option whose case calls Value; one left out would work as "--name value" but
    /// be refused as "--name=value".
    /// </summary>
    private static bool TakesValue(string option) =>
        option is "--data-dir" or "--size" or "--seed" or "--patient" or "--scene" or "--screenshot" or "--screenshot-after" or "--ads";

    private static bool TryParseSize(string text, out int width, out int height, out string error)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        // Refuses a missing separator (-1), an empty left side ("x960") and an empty right side
        // ("540x"). With "5x4x3" the right part is "4x3", which isn't a number.
        if (x <= 0 || x == text.Length - 1
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            error = $"--size needs WIDTHxHEIGHT in pixels, like 540x960, not '{text}'.";
            return false;
        }
        // The outputs already hold the parsed sides here, so on false the caller must not use
        // them.
        if (width < MinSide || height < MinSide || width > MaxSide || height > MaxSide)
        {
            error = $"--size {text}: each side must be between {MinSide} and {MaxSide} pixels.";
            return false;
        }
        error = "";
        return true;
    }
}

/// <summary>Outcome of <see cref="HostOptions.Parse"/>: options, or an error to print with <see cref="Usage"/> (exit code 2).</summary>
public sealed class HostOptionsResult
{
    /// <summary>
    /// Private, so results come from the two factories below, which set exactly one of the two
    /// values.
    /// </summary>
    private HostOptionsResult(HostOptions? options, string? error)
    {
        Options = options;
        Error = error;
    }

    /// <summary>The parsed options; null when <see cref="Error"/> is set.</summary>
    public HostOptions? Options { get; }

    public string? Error { get; }

    public bool Ok => Error == null;

    public string Usage => HostOptions.Usage;

    internal static HostOptionsResult Success(HostOptions options) => new(options, null);

    internal static HostOptionsResult Failure(string error) => new(null, error);
}
