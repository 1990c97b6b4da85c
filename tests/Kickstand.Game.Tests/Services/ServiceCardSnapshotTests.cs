using Kickstand.Engine.Platform.Review;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Content.Theme;
using Kickstand.Game.Services;
using Kickstand.Game.Tests.Theme;
using Kickstand.TestSupport.Display;

namespace Kickstand.Game.Tests.Services;

/// <summary>The ad card and the review card drawn by the real UI painter, kept as pictures to look at.</summary>
[Collection(GlCollection.Name)]
public sealed class ServiceCardSnapshotTests(GlWindowFixture gl)
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "kickstand-services");

    [GlFact]
    public void The_ad_card_shows_its_banner_and_the_bike_picture()
    {
        using var rig = new ServiceRig();
        rig.Host.RunFrame();
        new AdCard(rig.Runtime).Present("unit", _ => { });
        rig.Host.RunFrames(2);
        var image = Render(rig, "ad-card.png");

        // The card is 1320×900 in the middle of a 1920×1080 canvas; its banner crosses its top edge.
        Assert.True(IsWarm(Pixel(image, 500, 100)), $"banner at (500, 100) is {Pixel(image, 500, 100)}");
        // The picture (640×360 about (960, 500)) carries the purple frame and dark tyres.
        int purple = Count(image, 640, 320, 1280, 680, c => c.B > 200 && c.R is > 130 and < 200 && c.G < 140);
        int tyre = Count(image, 640, 320, 1280, 680, c => c.R < 40 && c.G < 40 && c.B < 50);
        Assert.True(purple > 2000, $"only {purple} purple frame pixels in the picture");
        Assert.True(tyre > 2000, $"only {tyre} tyre pixels in the picture");
    }

    [GlFact]
    public void The_review_card_asks_its_question_with_two_buttons()
    {
        using var rig = new ServiceRig();
        rig.Host.RunFrame();
        new ReviewCard(rig.Runtime).Present(_ => { });
        rig.Host.RunFrames(2);
        var image = Render(rig, "review-card.png");

        // Card 1100×620 centred: the banner crosses its top edge at y 230; the stars sit below it.
        Assert.True(IsWarm(Pixel(image, 540, 240)), $"banner at (540, 240) is {Pixel(image, 540, 240)}");
        int gold = Count(image, 660, 330, 1260, 430, c => c.R > 220 && c.G > 160 && c.B < 90);
        Assert.True(gold > 1500, $"only {gold} gold star pixels");
        // RATE (orange) left of centre and NOT NOW (slate) right of it, near the card's bottom.
        Assert.True(IsWarm(Pixel(image, 960 - 230, 1080 - 230 - 100)), "no orange rate button");
        var later = Pixel(image, 960 + 230, 1080 - 230 - 100);
        Assert.True(later.B > later.R && later.B > 80, $"no slate not-now button: {later}");
    }

    private PixelImage Render(ServiceRig rig, string name)
    {
        var image = gl.Window.RenderUi(rig.Scene, 1920, 1080, UiPalette.Night);
        Directory.CreateDirectory(Folder);
        PngEncoder.Save(Path.Combine(Folder, name), image.Width, image.Height, image.Rgba);
        return image;
    }

    private static bool IsWarm((int R, int G, int B) c) => c.R > 200 && c.G > 100 && c.B < 110;

    private static (int R, int G, int B) Pixel(PixelImage image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2]);
    }

    private static int Count(PixelImage image, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(Pixel(image, x, y))) n++;
        return n;
    }
}
