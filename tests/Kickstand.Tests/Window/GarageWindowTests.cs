using Kickstand.Engine.Rendering;
using Kickstand.TestSupport.Display;
using Kickstand.TestSupport.Imaging;

namespace Kickstand.Tests.Window;

[Collection(WindowCollection.Name)]
public class GarageWindowTests
{
    [WindowFact]
    public void The_garage_shows_a_lit_bike_in_its_showroom_and_Space_photographs_it()
    {
        using var display = WindowEnvironment.Open();
        var work = Path.Combine(Path.GetTempPath(), "kickstand-garage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var shot = Path.Combine(work, "garage.png");
            var pictures = Path.Combine(work, "pictures");
            var keys = Path.Combine(work, "keys.txt");
            // Space goes down once the camera has glided in and stays down, so however slowly the
            // frames come it is seen going down exactly once; the window is shot at the end.
            File.WriteAllText(keys, "2.5 Space down\n");
            using var run = ProgramRun.Start(display.Display, new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures },
                "--scene", "Garage", "--frames", "400", "--max-seconds", "7", "--input", keys, "--screenshot", shot, "--data-dir", Path.Combine(work, "data"));
            var (code, stdout, stderr) = run.Finish(TimeSpan.FromMinutes(3), "the garage did not close after 7 seconds");
            Assert.True(code == 0, $"exit code {code}: {stderr}");

            var window = PngDecoder.Load(shot);
            Assert.Equal((1280, 720), (window.Width, window.Height));
            AssertLitBlueBike(window, "the window");
            AssertTurntableGrain(window);

            var folder = Path.Combine(pictures, "Kickstand");
            Assert.True(Directory.Exists(folder), "no photo was taken: " + stdout + stderr);
            var photos = Directory.GetFiles(folder, "screen_4000x2000_*.png");
            var photo = PngDecoder.Load(Assert.Single(photos));
            Assert.Equal((4000, 2000), (photo.Width, photo.Height));
            AssertLitBlueBike(photo, "the photo");
            Assert.Contains("Took screenshot to: " + photos[0], stdout + stderr);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// The turntable in front of the bike's wheels shows its painted grain: a good share of
    /// neighbouring pixels differ by more than a smooth shade's step (a fifth to a quarter with the
    /// texture drawn, none with it left out; the turning table's yellow marks add only their edges).
    /// </summary>
    private static void AssertTurntableGrain(PixelImage image)
    {
        var px = image.Rgba;
        int w = image.Width, h = image.Height;
        int differing = 0, pairs = 0;
        for (int y = (int)(h * 0.70); y < (int)(h * 0.75); y++)
            for (int x = (int)(w * 0.44); x < (int)(w * 0.54); x++)
            {
                int i = 4 * (y * w + x);
                int step = 0;
                for (int c = 0; c < 3; c++) step = Math.Max(step, Math.Abs(px[i + c] - px[i + 4 + c]));
                if (step >= 2) differing++;
                pairs++;
            }
        double share = differing / (double)pairs;
        Assert.True(share > 0.08, $"the turntable is smooth (only {share:P1} of neighbouring pixels differ): its texture is not drawn");
    }

    /// <summary>
    /// The middle of the picture holds the first bike's blue paint, and that paint is shaded from
    /// dark to bright (lit by the sun, not a flat colour); the picture as a whole is far from flat.
    /// </summary>
    private static void AssertLitBlueBike(PixelImage image, string what)
    {
        var px = image.Rgba;
        int w = image.Width, h = image.Height;
        var paint = new List<double>();
        double sum = 0, sumSq = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = 4 * (y * w + x);
                int r = px[i], g = px[i + 1], b = px[i + 2];
                double l = 0.299 * r + 0.587 * g + 0.114 * b;
                sum += l;
                sumSq += l * l;
                bool middle = x > w * 0.3 && x < w * 0.7 && y > h * 0.2 && y < h * 0.8;
                if (middle && b > 70 && b > r + 45 && b > g + 25) paint.Add(l);
            }
        int n = w * h;
        double spread = Math.Sqrt(Math.Max(0, sumSq / n - Math.Pow(sum / n, 2)));
        Assert.True(spread > 25, $"{what}: luminance spread {spread:F1} is nearly flat");
        Assert.True(paint.Count > n * 0.002, $"{what}: only {paint.Count} blue paint pixels in the middle");
        paint.Sort();
        double low = paint[(int)(paint.Count * 0.05)], high = paint[(int)(paint.Count * 0.95)];
        Assert.True(high - low > 30, $"{what}: the paint is one flat shade ({low:F0} to {high:F0})");
    }
}
