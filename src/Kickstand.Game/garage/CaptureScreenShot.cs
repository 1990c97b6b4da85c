using System.Collections;
using System.Globalization;
using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Engine.Platform;
using Kickstand.Engine.Rendering;
using System.Text;
using Kickstand.Game.Services;

namespace Kickstand.Game.Garage;

/// <summary>
/// Photographs the view of the camera it sits on at 4000×2000 when Space goes down or
/// <see cref="TakeHiResShot"/> is called: rendered at the end of the frame, written as a PNG to the
/// player's pictures folder ("Kickstand" inside it) and opened. One request makes one picture,
/// however it was asked for; a picture that cannot be written is reported once and dropped.
/// </summary>
public sealed class CaptureScreenShot : Behaviour
{
    public const string NameFormat = "{0}/screen_{1}x{2}_{3}.png";
    public const string TimeFormat = "yyyy-MM-dd_HH-mm-ss";
    private static readonly CompositeFormat ParsedNameFormat = CompositeFormat.Parse(NameFormat);

    private int resWidth = 4000;
    private int resHeight = 2000;
    private bool takeHiResShot;
    private bool _capturing;

    /// <summary>The clock the file names read; tests set a fixed one.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>Where the pictures go; null: the pictures folder of the runtime's <see cref="PlatformFolders"/>.</summary>
    public Func<string?>? Folder { get; set; }

    public int Width => resWidth;
    public int Height => resHeight;

    private string? PicturesFolder() => Folder != null ? Folder() : Runtime.GetService<PlatformFolders>()?.Pictures;

    /// <summary>The path of a capture of this size taken now.</summary>
    public string ScreenShotName(int width, int height) =>
        string.Format(CultureInfo.InvariantCulture, ParsedNameFormat, PicturesFolder() ?? "", width, height,
            Now().ToString(TimeFormat, CultureInfo.InvariantCulture));

    public void TakeHiResShot() => takeHiResShot = true;

    /// <summary>After each capture: the file written, or null when none could be.</summary>
    public event Action<string?>? Taken;

    protected override void LateUpdate()
    {
        // Space and X under an ad or review card are the card's, not a photo.
        takeHiResShot = takeHiResShot || ((Runtime.Input.WentDown(Key.Space) || Runtime.Input.Gamepad.WentDown(PadButton.X)) && !Services.OverlayCard.IsUp(Scene));
        if (!takeHiResShot || _capturing) return;
        _capturing = true;
        StartRoutine(CaptureAtEndOfFrame());
    }

    private IEnumerator CaptureAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        try
        {
            Capture();
        }
        finally
        {
            takeHiResShot = false;
            _capturing = false;
        }
    }

    private void Capture()
    {
        var renderer = Runtime.GetService<ISceneCapture>();
        var camera = Object.GetBehaviour<Kickstand.Engine.Rendering.Camera>();
        if (renderer == null || camera == null)
        {
            Log.Error("Cannot take a screenshot: nothing draws this camera's view here.");
            Taken?.Invoke(null);
            return;
        }
        if (PicturesFolder() is not string folder)
        {
            Log.Error("Cannot take a screenshot: there is no pictures folder (no home folder is set).");
            Taken?.Invoke(null);
            return;
        }
        string path = ScreenShotName(resWidth, resHeight);
        // The picture is only held for the length of this call.
        PixelImage image = renderer.RenderCamera(camera, resWidth, resHeight);
        MakeOpaque(image.Rgba);
        try
        {
            Directory.CreateDirectory(folder);
            PngEncoder.Save(path, image.Width, image.Height, image.Rgba);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Cannot save the screenshot to {path}: {e.Message}");
            Taken?.Invoke(null);
            return;
        }
        Log.Info("Took screenshot to: " + path);
        Taken?.Invoke(path);
        if (Runtime.GetService<IPageOpener>() is IPageOpener opener) opener.Open(path);
    }

    // A photo has no see-through parts, whatever the render target kept in its alpha.
    private static void MakeOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
    }
}
