/*
 * Checks that the UI font atlas holds the theme's glyphs and that the sample screens put their
 * widgets at the expected pixels. Each screen is built by BuildScene in its own headless runtime,
 * drawn by the shared GL window into an RGBA image, saved as a PNG, and then probed one pixel at a
 * time by AssertHue. The probes test colour relations, not exact values, so they tolerate shading
 * but not a widget that has moved away.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Engine.Ui.Raylib;
using Kickstand.Game.Content.Theme;
using Kickstand.TestSupport.Display;

namespace Kickstand.Game.Tests.Theme;

[Collection(GlCollection.Name)]
public class ThemeSnapshotTests(GlWindowFixture gl)
{
    [Fact]
    public void Every_theme_glyph_is_baked_into_the_ui_font_atlas()
    {
        var atlas = UiGlyphSet.CodePoints();
        var all = ThemeGlyphs.All + "☆";
        // A surrogate pair takes two chars, so the index moves by two there; landing on the second
        // half would make ConvertToUtf32 throw.
        for (int i = 0; i < all.Length; i += char.IsSurrogatePair(all, i) ? 2 : 1)
            Assert.Contains(char.ConvertToUtf32(all, i), atlas);
    }

    [GlFact]
    public void The_sample_screens_draw_the_themed_widgets_where_they_were_placed()
    {
        // The folder name is fixed, so each run overwrites the last images. They are saved before
        // the first assertion, which leaves them on disk to look at when a hue fails.
        var folder = Path.Combine(Path.GetTempPath(), "kickstand-theme");
        Directory.CreateDirectory(folder);
        var window = gl.Window;

        var (menuScene, _) = BuildScene(ThemeSampleScreens.Menu);
        var menu = window.RenderUi(menuScene, 1920, 1080, UiPalette.Night);
        PngEncoder.Save(Path.Combine(folder, "menu.png"), menu.Width, menu.Height, menu.Rgba);

        var (raceScene, _) = BuildScene(ThemeSampleScreens.RaceCrashed);
        var race = window.RenderUi(raceScene, 1920, 1080, Rgba.Black, DrawStandInWorld);
        PngEncoder.Save(Path.Combine(folder, "race.png"), race.Width, race.Height, race.Rgba);

        var (hudScene, _) = BuildScene(ThemeSampleScreens.Race);
        var hud = window.RenderUi(hudScene, 1280, 720, Rgba.Black, DrawStandInWorld);
        PngEncoder.Save(Path.Combine(folder, "hud-1280.png"), hud.Width, hud.Height, hud.Rgba);

        // The play button's face is green, the title banner's face warm yellow-orange, the grid navy.
        AssertHue(menu, 1920 - 60 - 40, 1080 - 50 - 100, c => c.G > 150 && c.G > c.R + 40 && c.G > c.B + 40, "green play button");
        AssertHue(menu, 960, 50 + 30, c => c.R > 200 && c.G > 120 && c.B < 110, "yellow title banner");
        // The crash card's header is red and its total row carries gold text over navy.
        AssertHue(race, 960, 1080 / 2 + 30 - 320 - 34 + 40, c => c.R > 180 && c.G < 110 && c.B < 110, "red crash header");
        AssertHue(race, 1920 - 50 - 85, 1080 - 50 - 85, c => c.B > 60 && c.B >= c.R, "navy throttle disc");
        // At 1280×720 the canvas scales by 2/3: the throttle's green ring sits at its right edge.
        float k = 720f / 1080f;
        // With k = 2/3 the probe lands at about (1242, 630): 1280 - 33.3 - 4 across and 720 - 90
        // down.
        AssertHue(hud, (int)(1280 - 50 * k - 4), (int)(720 - (50 + 85) * k), c => c.G > 120 && c.G > c.R + 30, "green throttle ring");
    }

    private static (Scene Scene, Runtime Runtime) BuildScene(Func<Scene, SceneObject> build)
    {
        var runtime = new Runtime(log: new Log { EchoToStandardError = false });
        var host = new HeadlessHost(runtime, 60);
        var scene = runtime.Scenes.CreateEmpty();
        build(scene);
        // The host runs one frame after the build, so the scene has been updated once before it is
        // drawn.
        host.RunFrame();
        return (scene, runtime);
    }

    // Sky and ground where the 3D scene would be, so the HUD is judged over something like a level.
    private static void DrawStandInWorld(RaylibUiPainter painter, Vector2 size)
    {
        // The split follows the given size: at 1080 high the sky ends and the ground begins at
        // 756.
        painter.FillRect(new Rect(0, 0, size.X, size.Y * 0.7f), Rgba.FromHex("#5ab4f0"), 0f, null, Rgba.FromHex("#cfeaff"));
        painter.FillRect(new Rect(0, size.Y * 0.7f, size.X, size.Y * 0.3f), Rgba.FromHex("#6fbf4a"), 0f, null, Rgba.FromHex("#3c7a2a"));
    }

    private static void AssertHue(PixelImage image, int x, int y, Func<(int R, int G, int B), bool> expected, string what)
    {
        // Pixels are four bytes each in unpadded rows counted from the top, so (960, 80) in a
        // 1920-wide image starts at byte 618240. An x beyond the width would silently read from
        // the next row.
        int i = (y * image.Width + x) * 4;
        var c = (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2]);
        Assert.True(expected(c), $"{what}: pixel ({x}, {y}) is {c}");
    }
}
