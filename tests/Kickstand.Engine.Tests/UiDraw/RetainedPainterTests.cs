/*
 * Checks when the retained UI painter repaints a widget's kept picture, when it draws a widget
 * live, and how much texture memory it holds. Build makes a small scene, a test changes it and
 * runs a host frame, and Paint renders it once and returns the painter's counts. The retained
 * painter belongs to the shared window and lives on between tests, so painting another scene is
 * itself a case under test. Old pictures age by paints, so tests that wait for them to go call
 * Paint in a loop. The test that ends with a scene disposes its Runtime.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.TestSupport.Display;

namespace Kickstand.Engine.Tests.UiDraw;

/// <summary>What the kept pictures are drawn again for, and what they hold on to.</summary>
[Collection(GlCollection.Name)]
public class RetainedPainterTests(GlWindowFixture gl)
{
    private const int Width = 1280, Height = 720;

    private sealed class Screen
    {
        public required Runtime Runtime { get; init; }
        public required HeadlessHost Host { get; init; }
        public required Scene Scene { get; init; }
        public required UiText Timer { get; init; }
        public required List<UiButton> Buttons { get; init; }
        public required SceneObject PanelA { get; init; }
        public required SceneObject PanelB { get; init; }
    }

    // A timer pill and two panels of buttons, A shown and B hidden.
    private static Screen Build()
    {
        var runtime = new Runtime(log: new Log { EchoToStandardError = false });
        var host = new HeadlessHost(runtime);
        var scene = runtime.Scenes.CreateEmpty("Retained");
        var canvas = UiBuild.Canvas(scene, "Canvas");
        var pill = UiBuild.Box(canvas, "Pill", Rgba.FromHex("#203050"), new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(300f, 80f), 40f);
        var timer = UiBuild.FillText(pill, "Value", "0:00.00", 44f, bold: true);
        var buttons = new List<UiButton>();
        var a = UiBuild.Group(canvas, "A");
        var b = UiBuild.Group(canvas, "B");
        // Buttons 0 to 2 go into A and 3 to 6 into B. The tests count on this: the pill and A make
        // 4 pictures, the pill and B make 5.
        for (int i = 0; i < 7; i++)
            buttons.Add(UiBuild.Button(i < 3 ? a : b, "Button" + i, "PLAY " + i, new Vector2(0.5f, 0f), new Vector2(0f, 160f + i * 120f), new Vector2(420f, 100f),
                Rgba.FromHex("#30a040"), gradientBottom: Rgba.FromHex("#106020")));
        b.SetActive(false);
        host.RunFrame();
        return new Screen { Runtime = runtime, Host = host, Scene = scene, Timer = timer, Buttons = buttons, PanelA = a, PanelB = b };
    }

    /// <summary>
    /// Repainted and Live describe this one paint, while Kept and Textures are what the painter
    /// holds after it. Each call is a paint of its own and ages unused pictures, so calling it
    /// twice in one assertion is not the same as reading one result twice.
    /// </summary>
    private (int Repainted, int Live, int Kept, int Textures) Paint(Screen screen, int width = Width, int height = Height)
    {
        gl.Window.RenderUi(screen.Scene, width, height, Rgba.Black, retained: true);
        var r = gl.Window.Retained;
        return gl.Window.Run(() => (r.Repainted, r.DrawnLive, r.KeptPictures, r.Textures));
    }

    [GlFact]
    public void A_timer_running_every_frame_is_drawn_as_it_comes_and_repaints_none_of_its_neighbours()
    {
        var screen = Build();
        // The pill and the three buttons shown, each a picture of its own.
        Assert.Equal(4, Paint(screen).Repainted);
        int repaints = 0;
        for (int frame = 1; frame <= 10; frame++)
        {
            screen.Timer.Text = $"0:00.{frame:00}";
            screen.Host.RunFrame();
            var (repainted, live, _, _) = Paint(screen);
            repaints += repainted;
            // Within a few frames only the changing text is drawn as it comes: its pill and the buttons stay kept.
            if (frame >= 4) Assert.Equal((0, 1), (repainted, live));
        }
        // The pill once whole, then its two parts, then its text once more before it counts as running.
        Assert.InRange(repaints, 1, 4);
        // The timer's text no longer changes. The first paint turns it back into a kept picture,
        // one repaint and nothing live, and later paints have nothing left to do.
        screen.Host.RunFrame();
        var held = Paint(screen);
        Assert.Equal((1, 0), (held.Repainted, held.Live));
        Assert.Equal((0, 0), (Paint(screen).Repainted, Paint(screen).Live));
        screen.Runtime.Dispose();
    }

    [GlFact]
    public void A_state_change_repaints_its_own_widget_and_a_new_window_size_repaints_them_all()
    {
        var screen = Build();
        Paint(screen);
        Assert.Equal(0, Paint(screen).Repainted);
        // Button 1 is in the visible panel A, so its changed look must cost exactly one repaint.
        screen.Buttons[1].Interactable = false;
        screen.Host.RunFrame();
        Assert.Equal(1, Paint(screen).Repainted);
        Assert.Equal(0, Paint(screen).Repainted);
        // Pictures are kept at the window's pixel size, so at 1920x1080 the pill and A's three
        // buttons must all be made again.
        Assert.Equal(4, Paint(screen, 1920, 1080).Repainted);
        screen.Runtime.Dispose();
    }

    [GlFact]
    public void Switching_screens_many_times_keeps_no_more_pictures_than_two_screens_need_and_a_new_scene_lets_them_all_go()
    {
        var screen = Build();
        int most = 0, textures = 0;
        long texels = 0;
        for (int round = 0; round < 40; round++)
        {
            // Even rounds show B and odd ones A, so the last round, 39, leaves A on screen for the
            // check after the loop.
            bool showB = round % 2 == 0;
            screen.PanelA.SetActive(!showB);
            screen.PanelB.SetActive(showB);
            screen.Host.RunFrame();
            for (int frame = 0; frame < 2; frame++)
            {
                var painted = Paint(screen);
                most = Math.Max(most, painted.Kept);
                textures = Math.Max(textures, painted.Textures);
                texels = Math.Max(texels, gl.Window.Run(() => gl.Window.Retained.TexturePixels));
            }
        }
        // The pill, panel B's four buttons and, for a few frames, A's three; in the pictures' texture and the scratch target.
        Assert.InRange(most, 5, 8);
        Assert.Equal(2, textures);
        Assert.True(texels <= 2L * 1024 * 1024, $"{texels} texels held for a few buttons");
        // Enough paints without B for its four pictures to outlive their keep time, which leaves
        // the pill and A's three.
        for (int frame = 0; frame <= RetainedUiPainterFrames; frame++) Paint(screen);
        Assert.Equal(1 + 3, Paint(screen).Kept);

        var other = Build();
        // B is hidden from the start, so hiding A leaves only the pill. This is checked on the
        // first paint: the earlier scene's pictures must go at once, not after their keep time.
        other.PanelA.SetActive(false);
        other.Host.RunFrame();
        // Only the new scene's pill is kept.
        Assert.Equal(1, Paint(other).Kept);
        // A scene with no UI keeps nothing, and gives the pictures' texture back.
        var bare = Build();
        bare.Scene.Destroy(bare.Scene.Find("Canvas")!);
        bare.Host.RunFrame();
        for (int frame = 0; frame <= RetainedUiPainterFrames; frame++) Paint(bare);
        // The one texture left is the scratch target.
        Assert.Equal((0, 1), (Paint(bare).Kept, Paint(bare).Textures));
        screen.Runtime.Dispose();
        other.Runtime.Dispose();
        bare.Runtime.Dispose();
    }

    [GlFact]
    public void The_pictures_texture_grows_for_a_big_card_and_shrinks_once_it_is_gone_and_a_window_sized_one_is_drawn_as_it_comes()
    {
        var screen = Build();
        var canvas = screen.Scene.Find("Canvas")!;
        var card = UiBuild.Box(canvas, "Card", Rgba.FromHex("#102040"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 700f), 40f);
        UiBuild.FillText(card, "Title", "A BIG CARD", 60f);
        screen.Host.RunFrame();
        // At 2560x1440 the card is a third of the window: kept, in a texture grown for it.
        Paint(screen, 2560, 1440);
        long grown = gl.Window.Run(() => gl.Window.Retained.PicturePixels);
        // The card is 1100x700 scaled by 4/3, about 1.37 million pixels, so it cannot fit in
        // 1024x1024 = 1,048,576 texels and the texture has to grow.
        Assert.True(grown > 1024L * 1024, $"a 1467x933 picture was kept in {grown} texels");
        card.SetActive(false);
        screen.Host.RunFrame();
        // One paint more than the other waiting loops make, so that the texture can also shrink
        // once the card's picture has been dropped.
        for (int frame = 0; frame <= RetainedUiPainterFrames + 1; frame++) Paint(screen, 2560, 1440);
        long shrunk = gl.Window.Run(() => gl.Window.Retained.PicturePixels);
        Assert.True(shrunk <= grown / 2, $"the pill and three buttons still hold {shrunk} texels of {grown}");
        Assert.Equal((0, 4), (Paint(screen, 2560, 1440).Repainted, Paint(screen, 2560, 1440).Kept));

        // A picture near the window's size costs more to keep than to draw.
        var veil = UiBuild.Panel(canvas, "Veil", Rgba.FromHex("#00000080"), margin: 10f, cornerRadius: 30f);
        UiBuild.FillText(veil, "Loading", "LOADING", 80f);
        screen.Host.RunFrame();
        // This first paint takes up the return to 1280x720 and the new veil. The counts are read
        // from the next one, when the pill and buttons are kept again and only the veil is drawn
        // live.
        Paint(screen);
        var held = Paint(screen);
        Assert.Equal((0, 1, 4), (held.Repainted, held.Live, held.Kept));
        screen.Runtime.Dispose();
    }

    [GlFact]
    public void Painting_from_kept_pictures_with_a_timer_running_allocates_nothing()
    {
        var screen = Build();
        var ui = UiSystem.EnsureInstalled(screen.Runtime);
        // The strings are made beforehand because formatting them inside the measured loop would
        // allocate.
        var times = Enumerable.Range(0, 40).Select(i => $"0:01.{i:00}").ToArray();
        long allocated = gl.Window.Run(() =>
        {
            var target = Raylib_cs.Raylib.LoadRenderTexture(Width, Height);
            try
            {
                Raylib_cs.Raylib.BeginTextureMode(target);
                var size = new Vector2(Width, Height);
                // Twenty warm-up paints keep first-time work out of the measurement: making the
                // pictures, compiling the code, and the few frames before the timer counts as
                // running.
                for (int frame = 0; frame < 20; frame++)
                {
                    screen.Timer.Text = times[frame];
                    ui.Paint(screen.Scene, gl.Window.Retained, size);
                }
                // This counter covers the calling thread only, so both readings and the paints
                // between them stay inside one Run callback.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int frame = 20; frame < 40; frame++)
                {
                    screen.Timer.Text = times[frame];
                    ui.Paint(screen.Scene, gl.Window.Retained, size);
                }
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                Raylib_cs.Raylib.EndTextureMode();
                return spent;
            }
            finally { Raylib_cs.Raylib.UnloadRenderTexture(target); }
        });
        Assert.Equal(0, allocated);
        // Shows that the measured paints did go through the live path for the timer, so the zero
        // above covers that path too.
        Assert.Equal(1, gl.Window.Run(() => gl.Window.Retained.DrawnLive));
        screen.Runtime.Dispose();
    }

    /// <summary>
    /// One more than the painter's own keep time. Loops that run while frame &lt;= this value paint
    /// KeepFrames + 2 times, enough for an unused picture to expire.
    /// </summary>
    private const int RetainedUiPainterFrames = Engine.Ui.Raylib.RetainedUiPainter.KeepFrames + 1;
}
