/*
 * Drives the screenshot component from request to saved file and checks what it leaves behind. A
 * bench builds a one-camera scene on a headless host, with a renderer that paints flat pictures
 * and an opener that only takes notes. Each test asks for a picture with Space or TakeHiResShot,
 * runs frames so that the request is served, then reads the capture calls, the files, the log
 * lines and the opened paths. The last test does the same in the real garage scene, where the
 * notice to the player is checked too.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Input;
using Kickstand.Engine.Rendering;
using Kickstand.TestSupport.Imaging;
using Kickstand.Game.Garage;
using Kickstand.Game.Race;
using Kickstand.Game.Services;
using Kickstand.Game.Scenes;

namespace Kickstand.Game.Tests.Garage;

/// <summary>
/// xUnit builds a new instance for each test and disposes it afterwards, so the tests never share a
/// work folder.
/// </summary>
public sealed class CaptureScreenShotTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the folder: some tests rely on it being absent, to show that
    /// a capture creates it or that a dropped request does not.
    /// </summary>
    private readonly string _work = Path.Combine(Path.GetTempPath(), "kickstand-capture-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test may finish without creating the folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_work)) Directory.Delete(_work, recursive: true);
    }

    /// <summary>Stands in for the renderer: each picture is one flat colour, numbered by the call, with alpha 0.</summary>
    private sealed class PaintingCapture : ISceneCapture
    {
        /// <summary>
        /// One entry per picture, with the frame number read at the moment of the call, so a test
        /// can tell in which frame it was taken.
        /// </summary>
        public List<(Kickstand.Engine.Rendering.Camera Camera, int Width, int Height, long Frame)> Calls { get; } = new();
        /// <summary>
        /// Settable because the capture exists before the runtime whose clock it should read. Where
        /// nobody sets it, each call is noted as frame 0.
        /// </summary>
        public Func<long> FrameNow { get; set; } = () => 0;

        /// <summary>
        /// These two routes throw, so a component that used them could not pass with a plausible
        /// picture.
        /// </summary>
        public PixelImage CaptureScreen() => throw new NotSupportedException();
        public PixelImage RenderScene(int width, int height) => throw new NotSupportedException();

        public PixelImage RenderCamera(Kickstand.Engine.Rendering.Camera camera, int width, int height)
        {
            // The call is added before the shade is worked out, so the first picture gets 40 * 1 =
            // 40 and the second 40 * 2 = 80. Six calls (240) still fit in a byte.
            Calls.Add((camera, width, height, FrameNow()));
            var rgba = new byte[width * height * 4];
            byte shade = (byte)(40 * Calls.Count);
            // Alpha is 0 on purpose: an alpha of 255 in the saved file then proves that it was
            // made opaque on the way to the disk.
            for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = shade; rgba[i + 1] = 10; rgba[i + 2] = 200; rgba[i + 3] = 0; }
            return new PixelImage(width, height, rgba);
        }
    }

    private sealed class RecordingOpener : IPageOpener
    {
        public List<string> Opened { get; } = new();
        /// <summary>
        /// Notes the path and starts nothing on the machine that runs the tests.
        /// </summary>
        public void Open(string address) => Opened.Add(address);
    }

    private sealed class Bench
    {
        /// <summary>
        /// The property initialisers run before this body, so the capture, the opener and the two
        /// line lists already exist when they are wired up here.
        /// </summary>
        public Bench(string folder, bool withRenderer = true)
        {
            Runtime = new Runtime(log: new Log { EchoToStandardError = false });
            // Sorts by error or not: a line of any other level lands in Infos.
            Runtime.Log.LineWritten += (kind, line) => (kind == LogLevel.Error ? Errors : Infos).Add(line);
            Input = new ScriptedInput();
            Host = new HeadlessHost(Runtime, HeadlessHost.DefaultFramesPerSecond, Input);
            // Reads the clock at each call, not once here.
            Capture.FrameNow = () => Runtime.Clock.FrameCount;
            // Leaving the service unregistered is how a test gets a runtime without a renderer.
            if (withRenderer) Runtime.SetService<ISceneCapture>(Capture);
            Runtime.SetService<IPageOpener>(Opener);
            var scene = Runtime.Scenes.CreateEmpty("Shots");
            var obj = scene.CreateObject("Camera");
            Camera = obj.AddBehaviour<Kickstand.Engine.Rendering.Camera>();
            Shot = obj.AddBehaviour<CaptureScreenShot>();
            Shot.Folder = () => folder;
            // A fixed clock makes the file name predictable, and puts all captures of one bench
            // into the same second.
            Shot.Now = () => new DateTime(2024, 3, 5, 14, 7, 9);
            // One frame has already run when a test gets the bench, so frame numbers must be taken
            // relative to the clock, not counted from zero.
            Host.RunFrame();
        }

        public Runtime Runtime { get; }
        public ScriptedInput Input { get; }
        public HeadlessHost Host { get; }
        public PaintingCapture Capture { get; } = new();
        public RecordingOpener Opener { get; } = new();
        public Kickstand.Engine.Rendering.Camera Camera { get; }
        public CaptureScreenShot Shot { get; }
        public List<string> Errors { get; } = new();
        public List<string> Infos { get; } = new();
    }

    [Fact]
    public void The_file_name_is_the_folder_then_screen_size_and_local_time_to_the_second()
    {
        var bench = new Bench("/pictures/Kickstand");
        // Month, day and time parts are padded to two digits (3 becomes 03, 9 becomes 09), while
        // the size is written as it is, as 12x7 shows.
        Assert.Equal("/pictures/Kickstand/screen_4000x2000_2024-03-05_14-07-09.png", bench.Shot.ScreenShotName(4000, 2000));
        Assert.Equal("/pictures/Kickstand/screen_12x7_2024-03-05_14-07-09.png", bench.Shot.ScreenShotName(12, 7));
    }

    [Fact]
    public void Space_renders_the_camera_at_4000_by_2000_writes_an_opaque_png_creates_the_folder_and_opens_it()
    {
        // Two levels are missing below the temp folder, besides the work folder itself, so the
        // whole chain has to be created.
        var folder = Path.Combine(_work, "deep", "Kickstand");
        var bench = new Bench(folder);
        bench.Input.Press(Key.Space);
        bench.Host.RunFrame();
        // The release gets a frame of its own, so a second picture taken on key-up would break the
        // single-call check below.
        bench.Input.Release(Key.Space);
        bench.Host.RunFrame();

        var call = Assert.Single(bench.Capture.Calls);
        Assert.Same(bench.Camera, call.Camera);
        Assert.Equal((4000, 2000), (call.Width, call.Height));
        var path = Path.Combine(folder, "screen_4000x2000_2024-03-05_14-07-09.png");
        var image = PngDecoder.Load(path);
        Assert.Equal((4000, 2000), (image.Width, image.Height));
        // Red 40 marks the first call, 10 and 200 are the painted green and blue, and the painted
        // alpha of 0 has become 255.
        Assert.Equal(new byte[] { 40, 10, 200, 255 }, image.Rgba[..4]);
        // The last byte is the alpha of the last pixel, so the opaque pass reached the end of the
        // picture.
        Assert.Equal(255, image.Rgba[^1]);
        Assert.Contains("Took screenshot to: " + path, bench.Infos);
        Assert.Equal([path], bench.Opener.Opened);
        Assert.Empty(bench.Errors);
    }

    [Fact]
    public void Space_and_TakeHiResShot_in_the_same_frame_make_one_capture()
    {
        var bench = new Bench(_work);
        bench.Input.Press(Key.Space);
        bench.Shot.TakeHiResShot();
        bench.Host.RunFrame();
        bench.Input.Release(Key.Space);
        // Three more frames give a second, queued request time to show itself.
        bench.Host.RunFrames(3);
        Assert.Single(bench.Capture.Calls);
        Assert.Single(Directory.GetFiles(_work));
    }

    [Fact]
    public void A_request_is_captured_at_the_end_of_the_frame_it_was_made_in()
    {
        var bench = new Bench(_work);
        bench.Shot.TakeHiResShot();
        // RunFrame advances the counter by one, so this is the number of the frame about to run.
        // With just that one frame run, a capture put off to the next would leave no call at all.
        long frame = bench.Runtime.Clock.FrameCount + 1;
        bench.Host.RunFrame();
        Assert.Equal(frame, Assert.Single(bench.Capture.Calls).Frame);
    }

    [Fact]
    public void Two_captures_in_the_same_second_share_a_name_and_the_second_replaces_the_first()
    {
        var bench = new Bench(_work);
        bench.Shot.TakeHiResShot();
        bench.Host.RunFrame();
        bench.Shot.TakeHiResShot();
        bench.Host.RunFrame();

        Assert.Equal(2, bench.Capture.Calls.Count);
        var file = Assert.Single(Directory.GetFiles(_work));
        // The bench's clock stands still, so both names are equal. Shade 80 (40 * 2) shows that
        // the later picture is the one on disk.
        Assert.Equal(80, PngDecoder.Load(file).Rgba[0]);   // the second picture's shade
        Assert.Equal(2, bench.Opener.Opened.Count);
        Assert.Equal(bench.Opener.Opened[0], bench.Opener.Opened[1]);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_one_error_line_and_the_request_is_dropped()
    {
        // A file where the folder should be: it can be neither created nor written into.
        Directory.CreateDirectory(_work);
        var blocked = Path.Combine(_work, "Kickstand");
        File.WriteAllText(blocked, "not a folder");
        var bench = new Bench(blocked);
        bench.Shot.TakeHiResShot();
        // Thirty frames, because a request that stayed pending after the failure would be tried
        // again and add calls and error lines.
        bench.Host.RunFrames(30);

        // The picture is rendered before the save fails, hence one call despite the error.
        Assert.Single(bench.Capture.Calls);
        var error = Assert.Single(bench.Errors);
        Assert.Contains("Cannot save the screenshot", error);
        Assert.DoesNotContain(bench.Infos, line => line.StartsWith("Took screenshot", StringComparison.Ordinal));
        Assert.Empty(bench.Opener.Opened);
        Assert.Equal("not a folder", File.ReadAllText(blocked));

        // The next request is a new one and is tried afresh.
        bench.Shot.TakeHiResShot();
        bench.Host.RunFrame();
        Assert.Equal(2, bench.Capture.Calls.Count);
        Assert.Equal(2, bench.Errors.Count);
    }

    [Fact]
    public void Without_a_renderer_a_request_is_reported_once_and_dropped()
    {
        var bench = new Bench(_work, withRenderer: false);
        bench.Shot.TakeHiResShot();
        // Ten frames with a single error line show that the request is not kept waiting for a
        // renderer to turn up.
        bench.Host.RunFrames(10);
        Assert.Single(bench.Errors);
        Assert.False(Directory.Exists(_work));
    }

    [Fact]
    public void Space_in_the_garage_photographs_the_showroom_camera()
    {
        var capture = new PaintingCapture();
        // Registered before the scene loads, so the garage finds this capture from its first
        // frame.
        using var rig = new GarageRig(beforeLoad: runtime => runtime.SetService<ISceneCapture>(capture));
        var shot = rig.Scene.Find(GarageScene.CameraName)!.GetBehaviour<CaptureScreenShot>()!;
        // Must be set before Space is pressed, or the picture would go to the component's own
        // folder. The clock is left real here, so the file is looked up by pattern.
        shot.Folder = () => _work;
        rig.Frames(1);
        rig.Game.Host.Input.Press(Key.Space);
        rig.Frames(1);
        rig.Game.Host.Input.Release(Key.Space);
        rig.Frames(1);

        var call = Assert.Single(capture.Calls);
        Assert.Same(rig.Garage.mainCam, call.Camera);
        string file = Assert.Single(Directory.GetFiles(_work, "screen_4000x2000_*.png"));
        // The player is told where it went, for a few seconds.
        var saved = rig.Scene.Find(GarageUi.CanvasName + "/PhotoSaved")!;
        Assert.True(saved.ActiveSelf);
        Assert.Equal(PhotoNotice.SavedTo(file), saved.GetBehaviour<Kickstand.Engine.Ui.UiText>()!.Text);
        Assert.StartsWith("Saved to " + _work, PhotoNotice.SavedTo(file));
        // A tenth of a second past the limit, so that frame rounding cannot leave the notice up.
        rig.Seconds(PhotoNotice.ShowSeconds + 0.1);
        Assert.False(saved.ActiveSelf);
    }
}
