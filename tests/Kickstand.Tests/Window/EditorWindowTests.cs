/*
 * Runs the editor scene for 60 frames in a real window, then judges its layout from the screenshot
 * alone. Share gives the fraction of a rectangle's sampled pixels that pass a colour test, and the
 * test asks for a minimum share in each region. The rectangles are fixed pixel positions, so they
 * hold only for the 1280×720 size asserted first.
 */
using Kickstand.Engine.Rendering;
using Kickstand.TestSupport.Display;
using Kickstand.TestSupport.Imaging;

namespace Kickstand.Tests.Window;

/// <summary>The editor in a real window: the course drawn by the race's renderer between the palette and the inspector.</summary>
[Collection(WindowCollection.Name)]
public class EditorWindowTests
{
    [WindowFact]
    public void The_editor_shows_the_course_between_its_palette_and_its_inspector()
    {
        using var display = WindowEnvironment.Open();
        var work = Path.Combine(Path.GetTempPath(), "kickstand-editor-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var shot = Path.Combine(work, "editor.png");
            // Declared inside the try, so the run is disposed before the finally deletes the
            // folder it writes to.
            using var run = ProgramRun.Start(display.Display, "--scene", "Editor", "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(work, "data"));
            var (code, _, stderr) = run.Finish(TimeSpan.FromMinutes(2), "the editor did not finish its 60 frames");
            Assert.True(code == 0, $"exit code {code}: {stderr}");

            var image = PngDecoder.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // The palette and the inspector are the theme's navy; the course between them is sky above the ground.
            Assert.True(Share(image, 10, 620, 170, 670, IsNavy) > 0.8, "no palette on the left");
            Assert.True(Share(image, 1110, 560, 1270, 640, IsNavy) > 0.8, "no inspector on the right");
            Assert.True(Share(image, 300, 70, 900, 130, IsSky) > 0.8, "no sky over the course");
            Assert.True(Share(image, 300, 400, 900, 700, IsGround) > 0.2, "no ground on the course");
            // The palette's buttons: light captions on the navy.
            Assert.True(Share(image, 10, 190, 180, 560, c => c.R > 200 && c.G > 200 && c.B > 200) > 0.01, "no button captions in the palette");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private readonly record struct Colour(int R, int G, int B);

    private static bool IsNavy(Colour c) => c.B > c.R + 10 && c.R < 60 && c.G < 70 && c.B < 110;
    /// <summary>
    /// Blue above 150 here and below 110 in IsNavy, so no pixel counts as both sky and panel.
    /// </summary>
    private static bool IsSky(Colour c) => c.B > 150 && c.B > c.R + 30;
    /// <summary>
    /// Clearly green, or nearly black. A dark navy such as (20, 30, 50) passes too, so this means
    /// ground only between the panels.
    /// </summary>
    private static bool IsGround(Colour c) => (c.G > c.R + 20 && c.G > c.B + 20) || (c.R < 60 && c.G < 60 && c.B < 60);

    /// <summary>
    /// Samples every second pixel both ways, right and bottom edges excluded. The palette's 160×50
    /// rectangle gives 80 × 25 = 2000 samples, so more than 1600 must be navy. The rectangle must
    /// lie within the image.
    /// </summary>
    private static double Share(PixelImage image, int x0, int y0, int x1, int y1, Func<Colour, bool> test)
    {
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y += 2)
        {
            for (int x = x0; x < x1; x += 2)
            {
                int i = 4 * (y * image.Width + x);
                if (test(new Colour(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2]))) hits++;
                all++;
            }
        }
        return hits / (double)all;
    }
}
