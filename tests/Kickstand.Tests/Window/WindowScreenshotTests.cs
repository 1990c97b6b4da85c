/*
 * Runs the program against a display for a fixed number of frames, then judges the run by what it
 * leaves behind: exit code, JSON summary, frame log and screenshot. The test hands the log to one
 * helper, which checks frame order and timing, and the decoded picture to another, which reduces
 * it to a brightness spread and a colour count. All output goes under a uniquely named temp
 * directory that is deleted even when an assertion fails.
 */
using System.Text.Json;
using Kickstand.Engine.Rendering;
using Kickstand.TestSupport.Display;
using Kickstand.TestSupport.Imaging;

namespace Kickstand.Tests.Window;

[Collection(WindowCollection.Name)]
public class WindowScreenshotTests
{
    [WindowFact]
    public void The_real_program_draws_a_detailed_picture_in_a_window()
    {
        using var display = WindowEnvironment.Open();
        var work = Path.Combine(Path.GetTempPath(), "kickstand-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            // The test creates only the work directory, so a missing shots folder is left for the
            // run to create.
            var shot = Path.Combine(work, "shots", "frame.png");
            var frameLog = Path.Combine(work, "frames.txt");
            // Declared inside the try so that the run is disposed before the finally block deletes
            // the directory it writes to.
            using var run = ProgramRun.Start(display.Display, "--frames", "180", "--screenshot", shot, "--summary", "--frame-log", frameLog, "--data-dir", Path.Combine(work, "data"));
            var (code, stdout, stderr) = run.Finish(TimeSpan.FromMinutes(3), "the program did not finish its 180 frames");
            Assert.True(code == 0, $"exit code {code}: {stderr}");

            // The summary is the last line of standard output.
            var last = stdout.TrimEnd().Split('\n')[^1];
            using var summary = JsonDocument.Parse(last);
            Assert.Equal(180, summary.RootElement.GetProperty("frames").GetInt64());
            Assert.True(summary.RootElement.GetProperty("frame_ms_mean").GetDouble() > 0);

            AssertFrameLog(frameLog, 180);

            var image = PngDecoder.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var (sd, colours) = Measure(image);
            Assert.True(sd > 20, $"luminance spread {sd:F1} is nearly uniform");
            Assert.True(colours > 2000, $"only {colours} distinct colours: blank or a debug view");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    // The log holds every frame in order, each with its start after the process began and a cost,
    // and the first frame ends after the process started and before the last frame began.
    private static void AssertFrameLog(string path, int frames)
    {
        var lines = File.ReadAllLines(path);
        // Single throws if a header is missing or repeated. For "frames: 180" the slice starts at
        // 6 + 2 = 8 and leaves "180".
        double Header(string name) => double.Parse(lines.Single(l => l.StartsWith(name + ": ", StringComparison.Ordinal))[(name.Length + 2)..], System.Globalization.CultureInfo.InvariantCulture);
        double processStart = Header("process start unix ms"), firstEnd = Header("first frame end unix ms");
        Assert.Equal(frames, Header("frames"));
        // Frame rows are the lines that start with a digit, which leaves the named headers out.
        var rows = lines.Where(l => l.Length > 0 && char.IsAsciiDigit(l[0]))
            .Select(l => l.Split(' ').Select(f => double.Parse(f, System.Globalization.CultureInfo.InvariantCulture)).ToArray()).ToArray();
        // Comparing whole sequences catches a gap, a duplicate, a swap or a wrong row count at
        // once.
        Assert.Equal(Enumerable.Range(0, frames).Select(i => (double)i), rows.Select(r => r[0]));
        Assert.All(rows, r => Assert.True(r[1] > 0 && r[2] > 0 && r[3] >= 0, string.Join(' ', r)));
        // Each figure is written to 0.01 ms, so the three in a comparison may each be off by half of that.
        for (int i = 1; i < rows.Length; i++) Assert.True(rows[i][1] >= rows[i - 1][1] + rows[i - 1][2] - 0.016, $"frame {i} starts before frame {i - 1} ends");
        // Row starts count from process start, so the difference of the two Unix times compares
        // directly with the last row's start.
        Assert.InRange(firstEnd - processStart, 1, rows[^1][1]);
    }

    /// <summary>
    /// Takes the spread as the square root of mean square minus squared mean, in one pass. Alpha is
    /// ignored.
    /// </summary>
    private static (double StdDev, int Colours) Measure(PixelImage image)
    {
        var px = image.Rgba;
        double sum = 0, sumSq = 0;
        var colours = new HashSet<int>();
        var n = image.Width * image.Height;
        for (var i = 0; i < n; i++)
        {
            int r = px[4 * i], g = px[4 * i + 1], b = px[4 * i + 2];
            var l = 0.299 * r + 0.587 * g + 0.114 * b;
            sum += l;
            sumSq += l * l;
            // Packs one byte per channel, so distinct colours never collide: (1, 2, 3) becomes
            // 0x010203.
            colours.Add((r << 16) | (g << 8) | b);
        }
        var mean = sum / n;
        // Rounding can push the variance of a flat picture just below zero, and Sqrt would then
        // give NaN.
        return (Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)), colours.Count);
    }
}
