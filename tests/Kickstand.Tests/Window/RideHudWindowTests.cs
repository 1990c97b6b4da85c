using System.Globalization;
using Kickstand.Engine.Rendering;
using Kickstand.TestSupport.Display;
using Kickstand.TestSupport.Imaging;

namespace Kickstand.Tests.Window;

[Collection(WindowCollection.Name)]
public class RideHudWindowTests
{
    // The lowest quality (a smaller picture scaled up), the default (the scene straight into the
    // window, with shadows) and the highest (edge smoothing): each way of reaching the window must
    // hand it back to the UI as it found it.
    [WindowTheory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_ride_hud_is_drawn_over_the_scene_at_every_quality(int quality)
    {
        using var display = WindowEnvironment.Open();
        var work = Path.Combine(Path.GetTempPath(), "kickstand-hud-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var shot = Path.Combine(work, "ride.png");
            using var run = ProgramRun.Start(display.Display, "--level", "1", "--autopilot",
                "--quality", quality.ToString(CultureInfo.InvariantCulture), "--max-seconds", "6.5", "--screenshot", shot, "--data-dir", Path.Combine(work, "data"));
            var (code, stdout, stderr) = run.Finish(TimeSpan.FromMinutes(3), "the ride did not end after 6.5 seconds");
            Assert.True(code == 0, $"exit code {code}: {stderr}");
            // Each quality compiles its own forms of the lit program; a refused one would draw the ride unlit.
            Assert.DoesNotContain("did not compile", stdout + stderr, StringComparison.Ordinal);

            var image = PngDecoder.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // Inside the timer's and the distance's panels, clear of their text: the panels are dark
            // (a little of the sky shows through), where the sky behind them is bright by day.
            AssertPanel(image, 222, 36);
            AssertPanel(image, 600, 36);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static void AssertPanel(PixelImage image, int left, int top)
    {
        double r = 0, g = 0, b = 0;
        const int side = 12;
        for (int y = top; y < top + side; y++)
            for (int x = left; x < left + side; x++)
            {
                int i = (y * image.Width + x) * 4;
                r += image.Rgba[i];
                g += image.Rgba[i + 1];
                b += image.Rgba[i + 2];
            }
        r /= side * side;
        g /= side * side;
        b /= side * side;
        double luma = 0.299 * r + 0.587 * g + 0.114 * b;
        Assert.True(luma < 95, $"no HUD panel at ({left}, {top}): mean colour {r:F0} {g:F0} {b:F0}");
    }
}
