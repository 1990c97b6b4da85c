using System.Collections.Concurrent;
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Engine.Ui.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.TestSupport.Display;

/// <summary>
/// A hidden raylib window on a thread of its own (GL contexts belong to one thread), for drawing
/// UI offscreen: every GL call is made through <see cref="Run{T}"/>. For tests and snapshot tools.
/// </summary>
public sealed class HiddenUiWindow : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private readonly VirtualDisplay _display;
    private RaylibUiPainter? _painter;
    private RetainedUiPainter? _retained;

    public HiddenUiWindow(FontLocator? fonts = null)
    {
        _display = VirtualDisplay.Open();
        var ready = new TaskCompletionSource();
        _thread = new Thread(() => Loop(ready, fonts)) { IsBackground = true, Name = "UI offscreen GL" };
        _thread.Start();
        ready.Task.GetAwaiter().GetResult();
    }

    public RaylibUiPainter Painter => _painter!;

    /// <summary>The painter that keeps widgets' pictures, over <see cref="Painter"/>; its pictures live as long as the window.</summary>
    public RetainedUiPainter Retained => _retained!;

    private void Loop(TaskCompletionSource ready, FontLocator? fonts)
    {
        try
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.SetConfigFlags(ConfigFlags.HiddenWindow);
            RL.InitWindow(64, 64, "UI offscreen");
            if (!RL.IsWindowReady()) throw new InvalidOperationException("No GL window could be opened.");
            _painter = new RaylibUiPainter(fonts);
            _retained = new RetainedUiPainter(_painter);
            ready.SetResult();
        }
        catch (Exception e)
        {
            ready.SetException(e);
            return;
        }
        foreach (var action in _work.GetConsumingEnumerable()) action();
        _retained!.Dispose();
        _painter.Dispose();
        RL.CloseWindow();
    }

    /// <summary>Runs a function on the GL thread and waits for its result.</summary>
    public T Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>();
        _work.Add(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Draws a scene's UI over a background into a render texture of the given size; top row first.
    /// With <paramref name="retained"/> it is painted through <see cref="Retained"/> (kept pictures), else call by call.
    /// </summary>
    public PixelImage RenderUi(Scene scene, int width, int height, Rgba background, Action<RaylibUiPainter, Vector2>? underlay = null, bool retained = false) => Run(() =>
    {
        var target = RL.LoadRenderTexture(width, height);
        try
        {
            var size = new Vector2(width, height);
            RL.BeginTextureMode(target);
            RL.ClearBackground(RaylibUiPainter.ToColor(background));
            underlay?.Invoke(Painter, size);
            var ui = scene.Runtime.GetService<UiSystem>() ?? UiSystem.EnsureInstalled(scene.Runtime);
            ui.Paint(scene, retained ? Retained : Painter, size);
            RL.EndTextureMode();
            return ReadBack(target.Texture);
        }
        finally { RL.UnloadRenderTexture(target); }
    });

    /// <summary>Runs drawing code into a render texture and reads it back (for checks of single primitives).</summary>
    public PixelImage Render(int width, int height, Rgba background, Action<RaylibUiPainter> draw) => Run(() =>
    {
        var target = RL.LoadRenderTexture(width, height);
        try
        {
            RL.BeginTextureMode(target);
            RL.ClearBackground(RaylibUiPainter.ToColor(background));
            draw(Painter);
            RL.EndTextureMode();
            return ReadBack(target.Texture);
        }
        finally { RL.UnloadRenderTexture(target); }
    });

    private static unsafe PixelImage ReadBack(Texture2D texture)
    {
        var image = RL.LoadImageFromTexture(texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int stride = image.Width * 4, h = image.Height;
            var bytes = new byte[stride * h];
            var src = new ReadOnlySpan<byte>(image.Data, stride * h);
            // Render textures are stored bottom row first.
            for (int y = 0; y < h; y++) src.Slice((h - 1 - y) * stride, stride).CopyTo(bytes.AsSpan(y * stride, stride));
            // The target's alpha is a by-product of blending; a snapshot over an opaque background is opaque.
            for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
            return new PixelImage(image.Width, h, bytes);
        }
        finally { RL.UnloadImage(image); }
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
        _display.Dispose();
    }
}
