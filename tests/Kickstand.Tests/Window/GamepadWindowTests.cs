using Kickstand.Engine.Rendering;
using Kickstand.Engine.Storage;
using Kickstand.TestSupport.Display;
using Kickstand.TestSupport.Imaging;

namespace Kickstand.Tests.Window;

/// <summary>The settings panel driven by a scripted gamepad and keyboard in the real window.</summary>
[Collection(WindowCollection.Name)]
public class GamepadWindowTests
{
    // To the settings with the gamepad, A on the throttle's key, Q on the keyboard, then down to the brake's key.
    private const string Script = """
        0.5 Pad.A down
        0.6 Pad.A up
        1.0 Pad.DPadDown down
        1.1 Pad.DPadDown up
        1.4 Pad.DPadRight down
        1.5 Pad.DPadRight up
        1.8 Pad.A down
        1.9 Pad.A up
        2.3 Pad.DPadRight down
        2.4 Pad.DPadRight up
        2.8 Pad.A down
        2.9 Pad.A up
        3.3 Q down
        3.4 Q up
        3.8 Pad.DPadDown down
        3.9 Pad.DPadDown up
        """;

    [WindowFact]
    public void A_key_rebound_through_the_settings_panel_is_saved_and_the_focus_ring_is_drawn_round_the_focused_button()
    {
        using var display = WindowEnvironment.Open();
        var work = Directory.CreateTempSubdirectory("kickstand-pad-window-").FullName;
        try
        {
            var shot = Path.Combine(work, "settings.png");
            var script = Path.Combine(work, "pad.txt");
            File.WriteAllText(script, Script);
            var data = Path.Combine(work, "data");
            using var run = ProgramRun.Start(display.Display, "--scene", "Game", "--input", script,
                "--max-seconds", "4.6", "--screenshot", shot, "--data-dir", data);
            var (code, _, stderr) = run.Finish(TimeSpan.FromMinutes(2), "the program did not stop");
            Assert.True(code == 0, $"exit code {code}: {stderr}");

            var prefs = File.ReadAllText(Path.Combine(data, PreferenceStore.FileName));
            Assert.Contains("keysThrottle", prefs);
            Assert.Contains("Q Up", prefs);

            // The brake's first key at 1280×720: the settings card is 1380×1000 round (960, 560) of the
            // 1920×1080 canvas, its keys 700 wide from 50 in from its right and 96 down from its top,
            // the brake's first key 180×68 at 40 right of their middle, a row of 80 under the heading's 100;
            // two thirds of that.
            var image = PngDecoder.Load(shot);
            const float k = 720f / 1080f;
            var key = (X0: 1200 * k, Y0: 336 * k, X1: 1380 * k, Y1: 404 * k);
            int Ring(float x0, float y0, float x1, float y1) => CountFocusColour(image, (int)x0, (int)y0, (int)x1, (int)y1);
            // Each side of the ring, a few pixels outside the button's edge.
            Assert.True(Ring(key.X0, key.Y0 - 8, key.X1, key.Y0) > 60, "no ring above the focused key");
            Assert.True(Ring(key.X0, key.Y1, key.X1, key.Y1 + 8) > 60, "no ring below the focused key");
            Assert.True(Ring(key.X0 - 8, key.Y0, key.X0, key.Y1) > 20, "no ring left of the focused key");
            Assert.True(Ring(key.X1, key.Y0, key.X1 + 8, key.Y1) > 20, "no ring right of the focused key");
            // The throttle's key, a row up, has lost the focus.
            Assert.True(Ring(key.X0, key.Y0 - 80 * k - 8, key.X1, key.Y0 - 80 * k) < 5, "the throttle's key still looks focused");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static int CountFocusColour(PixelImage image, int x0, int y0, int x1, int y1)
    {
        int count = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
            {
                int i = 4 * (y * image.Width + x);
                int r = image.Rgba[i], g = image.Rgba[i + 1], b = image.Rgba[i + 2];
                if (r > 225 && g is > 190 and < 240 && b < 110) count++;
            }
        }
        return count;
    }
}
