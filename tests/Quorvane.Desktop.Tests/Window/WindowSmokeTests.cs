/*
 * Runs the built game as a child process on a private X display, steers it with xdotool, and then
 * judges it only from outside, by its console output, exit code, screenshot, captured sound and
 * log file. The order matters: the display and the OpenAL settings must exist before the process
 * starts, input waits for the window, and the results are read only after the process has ended.
 * All artefacts share one temporary folder that goes away with the test instance. The helpers
 * below find the window and turn the picture and the wave file into numbers that can be compared.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Quorvane.Desktop.Tests.Window;

/// <summary>
/// The real game in a real window on a private Xvfb display: it opens with a fresh data folder,
/// draws a picture, takes an xdotool drag, an F3 tap that shows the frame-rate counter and an Escape
/// tap, and a sound reaches OpenAL's wave writer. Skipped, with the reason, where Xvfb or xdotool is missing.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, and the GUID keeps parallel or aborted runs out of each
    /// other's folder.
    /// </summary>
    private readonly string work = Path.Combine(Path.GetTempPath(), "quorvane-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(work);

    public void Dispose()
    {
        // Clean-up is best effort: a file that is still held must not turn a passed test into a
        // failed one.
        try { Directory.Delete(work, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void Window_FreshDataFolder_DrawsTakesDragAndEscapeAndPlaysSound()
    {
        Skip.If(Tools.Find("xdotool") is null, "xdotool is not installed (apt-get install xdotool)");
        using var x = XServer.TryStart(out string reason);
        Skip.If(x is null, reason);

        string dataDir = Path.Combine(work, "data");
        string shot = Path.Combine(work, "shot.png");
        string wav = Path.Combine(work, "out.wav");
        string conf = Path.Combine(work, "alsoft.conf");
        // OpenAL Soft's wave driver writes the mix to a file, so the sound check needs no sound
        // card.
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Quorvane.dll"), "--data-dir", dataDir, "--scene", "Sample", "--screenshot", shot, "--screenshot-after", "7" })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = x!.Display;
        // A missing display must fail loudly instead of falling back to an offscreen driver.
        psi.Environment["SDL_VIDEODRIVER"] = "x11";
        psi.Environment["ALSOFT_CONF"] = conf;
        using var game = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        // The two streams raise their events on pool threads and share one StringBuilder, hence
        // the lock.
        game.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        // Both pipes must be drained while the game runs; a full pipe would block its writes and
        // it would never exit.
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            string window = WaitForWindow(x.Display, game);
            Assert.False(string.IsNullOrEmpty(window), "No game window appeared.\n" + output);
            // A window that exists does not prove that the scene takes input yet, so a fixed pause
            // comes first.
            Thread.Sleep(1500);

            // The toothbrush rests at screen (590, 1110) of 720 × 1280, 0.75 of that in the 540 × 960 window.
            Tools.Run("xdotool", x.Display, "mousemove", "--window", window, "442", "832");
            Thread.Sleep(200);
            Tools.Run("xdotool", x.Display, "mousedown", "1");
            Thread.Sleep(200);
            // Ten steps of (-17, -32) take the pointer from (442, 832) to (272, 512) in the
            // window, about (363, 683) in 720 × 1280 coordinates, or roughly 597 measured upwards.
            for (int i = 1; i <= 10; i++)
            {
                Tools.Run("xdotool", x.Display, "mousemove", "--window", window, (442 - i * 17).ToString(), (832 - i * 32).ToString());
                Thread.Sleep(40);
            }
            Thread.Sleep(600);
            Tools.Run("xdotool", x.Display, "mouseup", "1");
            Thread.Sleep(300);
            // This must land before the screenshot is taken, because the counter is looked for in
            // that picture.
            Tools.Run("xdotool", x.Display, "key", "--window", window, "F3");
            Thread.Sleep(200);
            Tools.Run("xdotool", x.Display, "key", "--window", window, "Escape");

            Assert.True(game.WaitForExit(60_000), "The game did not exit after its screenshot.\n" + output);
            // The overload without a timeout also waits until the redirected output has been read
            // to its end, so the log is complete.
            game.WaitForExit();
        }
        finally
        {
            // A failed assertion above would otherwise leave the game running.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        string log;
        lock (output) log = output.ToString();
        Assert.True(game.ExitCode == 0, $"Exit code {game.ExitCode}\n{log}");

        Assert.Contains("Sample sprite picked up", log);
        var dropped = System.Text.RegularExpressions.Regex.Match(log, @"Sample sprite dropped at (\d+),(\d+)");
        Assert.True(dropped.Success, log);
        // Dropped near the tooth (screen 272, 640 … y up), far from where it rested (590, 170 y up).
        int dx = int.Parse(dropped.Groups[1].Value), dy = int.Parse(dropped.Groups[2].Value);
        // Both ranges exclude the resting place (590, 170), so a sprite that never moved fails
        // here.
        Assert.InRange(dx, 150, 450);
        Assert.InRange(dy, 450, 900);
        Assert.Contains("Back key seen", log);

        Assert.True(File.Exists(shot), "No screenshot was written.\n" + log);
        Assert.True(DistinctColours(shot) > 500, "The screenshot is nearly blank.");
        Assert.Contains("Frame-rate counter shown (F3)", log);
        // The counter's green reading in the top-left corner of the 540 × 960 window.
        Assert.True(CountPixels(shot, new SKRectI(0, 0, 200, 50), c => c.Green > 200 && c.Red < 90 && c.Blue < 90) > 40, "No green frame-rate reading in the corner.");

        Assert.True(File.Exists(wav), "OpenAL wrote no wave file.\n" + log);
        Assert.True(PeakAmplitude(wav) > 0.05, "The captured audio is silent.");

        // The test never creates the data folder, so this also shows that the game made it where
        // --data-dir said.
        Assert.True(File.Exists(Path.Combine(dataDir, "quorvane.log")), "The log file is missing from the data folder.");
    }

    /// <summary>
    /// Polls until a window turns up, the game exits or 45 seconds pass; the last two give an empty
    /// string.
    /// </summary>
    private static string WaitForWindow(string display, Process game)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(45) && !game.HasExited)
        {
            // With no match the output is empty and Split still returns one empty element, so
            // index 0 exists.
            string id = Tools.Run("xdotool", display, "search", "--name", "Quorvane").Trim().Split('\n')[0];
            if (id.Length > 0) return id;
            Thread.Sleep(200);
        }
        return "";
    }

    private static int CountPixels(string png, SKRectI area, Func<SKColor, bool> match)
    {
        using var bmp = SKBitmap.Decode(png);
        int n = 0;
        for (int y = area.Top; y < Math.Min(area.Bottom, bmp.Height); y++)
            for (int x = area.Left; x < Math.Min(area.Right, bmp.Width); x++)
                if (match(bmp.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// Looks at every second pixel in each direction, a quarter of the picture; a plain fill would
    /// give 1.
    /// </summary>
    private static int DistinctColours(string png)
    {
        using var bmp = SKBitmap.Decode(png);
        var set = new HashSet<uint>();
        for (int y = 0; y < bmp.Height; y += 2)
            for (int x = 0; x < bmp.Width; x += 2)
                set.Add((uint)bmp.GetPixel(x, y));
        return set.Count;
    }

    /// <summary>Peak of a PCM or float WAV, 0..1.</summary>
    internal static double PeakAmplitude(string wavPath)
    {
        byte[] b = File.ReadAllBytes(wavPath);
        // Chunks begin after the 12-byte RIFF/WAVE header; 16 bits is assumed if no format chunk
        // precedes the data.
        int pos = 12, bits = 16;
        bool isFloat = false;
        double peak = 0;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            int body = pos + 8;
            if (id == "fmt ")
            {
                int format = BitConverter.ToUInt16(b, body);
                bits = BitConverter.ToUInt16(b, body + 14);
                // Format 3 is IEEE float. 0xFFFE is the extensible form, whose real format sits 24
                // bytes into the chunk, hence the size check before reading it.
                isFloat = format == 3 || (format == 0xFFFE && size >= 26 && BitConverter.ToUInt16(b, body + 24) == 3);
            }
            else if (id == "data")
            {
                // The writer may leave the size open while it runs; read to the end then.
                int end = size <= 0 || body + size > b.Length ? b.Length : body + size;
                int step = bits / 8;
                for (int i = body; i + step <= end; i += step)
                {
                    // Scales each sample to full scale, so a 16-bit -16384 counts as 0.5. 8-bit
                    // samples are unsigned around 128, and an unsupported width such as 24 reads
                    // as silence.
                    double v = bits switch
                    {
                        8 => (b[i] - 128) / 128.0,
                        16 => BitConverter.ToInt16(b, i) / 32768.0,
                        32 when isFloat => BitConverter.ToSingle(b, i),
                        32 => BitConverter.ToInt32(b, i) / 2147483648.0,
                        _ => 0,
                    };
                    peak = Math.Max(peak, Math.Abs(v));
                }
                break;
            }
            // RIFF pads chunks to an even length: a size of 5 moves on by 6 after the header.
            pos = body + size + (size & 1);
        }
        return peak;
    }
}
