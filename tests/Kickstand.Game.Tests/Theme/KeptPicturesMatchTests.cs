/*
 * Each screen of the game is brought up in a GameRig, drawn both directly and from kept pictures,
 * and the two images are compared pixel by pixel. The single test walks through garage, menus,
 * race and editor, and calls Compare on each screen, or CompareRunning where figures change while
 * being drawn. Both add to _faults and _seen, and the test fails only at the end, with all that
 * was collected. The order of the walk matters, because each step starts from the screen the last
 * one left open.
 */
using System.Numerics;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Engine.Ui.Raylib;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.Game.Services;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Display;
using Kickstand.TestSupport.Game;
using Xunit.Abstractions;

namespace Kickstand.Game.Tests.Theme;

/// <summary>
/// Every screen drawn from the widgets' kept pictures looks as it does drawn call by call: at most
/// two levels apart per channel on 99.9 % of the pixels, over a busy stand-in world so a wrong
/// alpha shows, on a landscape and a portrait window. The kept frame is the second one painted:
/// the first draws the pictures, the second must draw nothing again.
/// </summary>
[Collection(GlCollection.Name)]
public class KeptPicturesMatchTests(GlWindowFixture gl, ITestOutputHelper output)
{
    private static readonly Vector2[] Sizes = [new(1280, 720), new(720, 1280)];
    private const int Tolerance = 2;
    /// <summary>
    /// At 1280x720 there are 921,600 pixels, so 921 may lie outside the tolerance and 922 is a
    /// fault.
    /// </summary>
    private const double LeastShareWithin = 0.999;

    /// <summary>
    /// Faults are gathered instead of asserted on the spot, so one run reports all the screens that
    /// differ.
    /// </summary>
    private readonly List<string> _faults = new();
    private readonly List<string> _seen = new();

    [GlFact]
    public void Every_screen_drawn_from_kept_pictures_matches_the_immediate_path()
    {
        using (var garage = new GameRig(GarageScene.Name))
        {
            Compare(garage, "garage");
            Click(garage, GarageUi.CanvasName + "/" + GarageUi.AllUiName + "/Quit");
            Compare(garage, "quit question");
            // The quit question is answered with no first, so that the ad card is compared over
            // the plain garage.
            Click(garage, GarageUi.CanvasName + "/" + GarageUi.QuitPanelName + "/Card/no");
            new AdCard(garage.Runtime).Present("test", _ => { });
            Compare(garage, "ad card");
        }
        using (var menus = new GameRig())
        {
            Compare(menus, "main menu");
            menus.Menu.ButtonFunction("setting");
            Compare(menus, "settings");
            menus.Menu.ButtonFunction("settingBack");
            menus.Menu.ButtonFunction("Play");
            Compare(menus, "mode select");
            menus.Menu.Mode1();
            Compare(menus, "level select");
            menus.Menu.ButtonFunction("LevelBack1");
            new ReviewCard(menus.Runtime).Present(_ => { });
            Compare(menus, "review card");
        }
        // The preference is set before the level loads, so the race is built with the touch
        // buttons already switched on.
        using (var race = new GameRig(level: 1, beforeLoad: runtime => runtime.Prefs.SetInt(PrefKeys.TouchButtons, 1)))
        {
            race.RunUntilState(GameState.Racing, 10);
            race.Host.RunSeconds(1.5);
            Compare(race, "race HUD");
            CompareRunning(race, "race HUD, its timer running");
            race.Menu.PausePressed();
            Compare(race, "pause");
            // The second press resumes the race, and the wait makes sure the crash below happens
            // to a bike that is racing.
            race.Menu.PausePressed();
            race.RunUntilState(GameState.Racing, 2);
            Motorcycle_Controller.Instance!.Crashed();
            race.Host.RunSeconds(2);
            Compare(race, "crash card");
            // The crash card has ended this run, so the course is restarted and must be racing
            // again before it can be finished.
            race.Menu.RestartCourse();
            race.RunUntilState(GameState.Racing, 10);
            race.Menu.Finished();
            race.Host.RunSeconds(2);
            Compare(race, "win card");
        }
        string data = Path.Combine(Path.GetTempPath(), "kickstand-kept-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // The rig is disposed when the try block ends, which comes before the finally deletes
            // the folder it uses.
            using var editor = new GameRig(EditorScene.Name, dataDir: data);
            Compare(editor, "editor");
        }
        finally { Directory.Delete(data, recursive: true); }
        foreach (var fault in _faults) output.WriteLine(fault);
        Assert.True(_faults.Count == 0, $"compared {string.Join(", ", _seen)}:\n" + string.Join("\n", _faults));
    }

    private void Compare(GameRig rig, string screen)
    {
        rig.Host.RunFrames(40);
        _seen.Add(screen);
        // No game frame runs from here to the end of the loop, so all the renders show the same
        // state and any difference comes from the way of drawing.
        foreach (var size in Sizes)
        {
            int w = (int)size.X, h = (int)size.Y;
            var immediate = gl.Window.RenderUi(rig.Scene, w, h, Rgba.Black, StandInWorld);
            gl.Window.RenderUi(rig.Scene, w, h, Rgba.Black, StandInWorld, retained: true);
            var kept = gl.Window.RenderUi(rig.Scene, w, h, Rgba.Black, StandInWorld, retained: true);
            // The counters are read after the second kept render and so describe that one: nothing
            // may be repainted, and at least one picture must exist, or two direct drawings would
            // agree and prove nothing.
            var (repainted, textures) = gl.Window.Run(() => (gl.Window.Retained.Repainted, gl.Window.Retained.KeptPictures));
            string where = $"{screen} at {w}x{h}";
            if (repainted != 0) _faults.Add($"{where}: {repainted} widgets were drawn again in a frame where nothing changed");
            if (textures == 0) _faults.Add($"{where}: no picture was kept, so nothing was compared");
            var (within, worst) = Agreement(immediate, kept);
            output.WriteLine($"{where}: {within:P3} of pixels within {Tolerance} levels, worst {worst}, {textures} pictures kept");
            if (within < LeastShareWithin) _faults.Add($"{where}: only {within:P3} of pixels within {Tolerance} levels (worst difference {worst})");
        }
    }

    // The timer and the distance change every frame: they are drawn as they come, their pills and the rest kept.
    private void CompareRunning(GameRig rig, string screen)
    {
        _seen.Add(screen);
        PixelImage? immediate = null, kept = null;
        int live = 0;
        // A game frame runs before each pair of renders, so the figures move on while the pictures
        // are carried over. Each pass overwrites the last, and only the eighth frame is judged.
        for (int frame = 0; frame < 8; frame++)
        {
            rig.Host.RunFrame();
            immediate = gl.Window.RenderUi(rig.Scene, 1280, 720, Rgba.Black, StandInWorld);
            kept = gl.Window.RenderUi(rig.Scene, 1280, 720, Rgba.Black, StandInWorld, retained: true);
            live = gl.Window.Run(() => gl.Window.Retained.DrawnLive);
        }
        // Zero would mean that the running figures were frozen into a picture; more than four,
        // that parts which stand still are drawn anew each frame.
        if (live is < 1 or > 4) _faults.Add($"{screen}: {live} parts drawn as they come, not just the running figures");
        var (within, worst) = Agreement(immediate!, kept!);
        output.WriteLine($"{screen}: {within:P3} of pixels within {Tolerance} levels, worst {worst}, {live} parts drawn as they come");
        if (within < LeastShareWithin) _faults.Add($"{screen}: only {within:P3} of pixels within {Tolerance} levels (worst difference {worst})");
    }

    private static (double Within, int Worst) Agreement(PixelImage a, PixelImage b)
    {
        // The loop uses one index for both images, so their sizes must agree first.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long close = 0;
        int worst = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
        {
            // A pixel counts by its worst colour channel, and alpha is left out. (100, 50, 20)
            // against (101, 53, 20) differs by 3, which is outside the tolerance although two
            // channels are within it.
            int d = Math.Max(Math.Abs(a.Rgba[i] - b.Rgba[i]), Math.Max(Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]), Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2])));
            if (d <= Tolerance) close++;
            worst = Math.Max(worst, d);
        }
        return ((double)close / (a.Width * a.Height), worst);
    }

    // Sky, hills and ground in bands and a gradient, so a picture blended with the wrong alpha shows against it.
    private static void StandInWorld(RaylibUiPainter painter, Vector2 size)
    {
        // The backdrop depends on the window size alone, so it is the same behind each render that
        // is compared.
        painter.FillRect(new Rect(0, 0, size.X, size.Y * 0.6f), Rgba.FromHex("#5ab4f0"), 0f, null, Rgba.FromHex("#f0d0a0"));
        painter.FillRect(new Rect(0, size.Y * 0.6f, size.X, size.Y * 0.4f), Rgba.FromHex("#6fbf4a"), 0f, null, Rgba.FromHex("#20301a"));
        // Twelve bars, each half as wide as its spacing, start between 0.2 and 0.4 of the height
        // and are 0.5 tall, so they all cross the horizon at 0.6 and put hard edges behind the
        // widgets.
        for (int i = 0; i < 12; i++)
            painter.FillRect(new Rect(i * size.X / 12f, size.Y * (0.2f + 0.05f * (i % 5)), size.X / 24f, size.Y * 0.5f), Rgba.FromHex(i % 2 == 0 ? "#c04020" : "#f8f8f0"), 8f, null, null);
    }

    private static void Click(GameRig rig, string path)
    {
        // A missing object or button throws here; otherwise the walk would go on and compare the
        // wrong screen under the right name.
        var button = rig.Scene.Find(path)?.GetBehaviour<UiButton>() ?? throw new InvalidOperationException("no button " + path);
        button.SimulateClick();
        rig.Host.RunFrames(2);
    }
}
