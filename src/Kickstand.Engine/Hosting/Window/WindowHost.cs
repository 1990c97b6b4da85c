using System.Diagnostics;
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Engine.Input.Raylib;
using Kickstand.Engine.Physics;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Rendering.Raylib;
using Kickstand.Engine.Ui.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Hosting.Window;

/// <summary>
/// The frame loop in a real window: real time, vsync and a 60 FPS pace, F11 or Alt+Enter for full
/// screen. Each frame: poll the window, run the runtime's frame (whose drawing step renders the scene
/// through <see cref="SceneRenderer"/>), present.
/// </summary>
public sealed class WindowHost
{
    public const string Title = "Kickstand";
    public const int TargetFps = 60;

    private readonly Runtime _runtime;
    private readonly HostSettings _settings;
    private RaylibUiLayer? _uiLayer;

    public WindowHost(Runtime runtime, HostSettings settings)
    {
        _runtime = runtime;
        _settings = settings;
    }

    public FrameTimes FrameIntervals { get; } = new();
    /// <summary>Time spent on a frame's work, the pacing wait left out: what the frame really costs.</summary>
    public FrameTimes FrameWork { get; } = new();
    /// <summary>Each frame's UI drawing step on the frame thread (the walk, the batching, the GL calls), frames with a UI only.</summary>
    public FrameTimes UiWork { get; } = new();
    public long Frames { get; private set; }
    public int LastDrawCalls { get; private set; }
    /// <summary>Each frame's start and cost, kept when the settings ask for a frame log.</summary>
    public FrameLog? Log { get; private set; }

    /// <summary>Runs until the window closes, the game quits or the frame/second limits are reached.</summary>
    /// <returns>The process exit code.</returns>
    public int Run(Action<Runtime>? loadFirstScene = null)
    {
        if (_settings.FrameLogPath != null) Log = new FrameLog();
        var uiLayer = new RaylibUiLayer { Immediate = _settings.ImmediateUi, FinishAround = _settings.TimeUi };
        Task<RaylibAudioBackend?>? device = null;
        Task<IReadOnlyList<PixelImage>>? icons = null;
        using (var display = DisplayProbe.HoldDisplay(out var reason))
        {
            if (display == null)
            {
                Console.Error.WriteLine(DisplayProbe.Advice(reason));
                return 3;
            }
            // The UI fonts rasterise on a worker while the window and its GL context open, and the
            // sound device opens on another (it needs no window).
            uiLayer.Painter.PrepareFonts();
            if (_settings.WindowIcons is { } paintIcons) icons = Task.Run(paintIcons);
            if (_runtime.GetService<AudioMixer>() == null) device = Task.Run(() => RaylibAudioBackend.TryOpen(_runtime.Log));
            // The solver's code compiles on a third and the mesh upload's on a fourth, so the first
            // frames that step a world or draw a scene do not wait for them.
            SolverWarmUp.Start();
            GpuResources.CompileUploadCode();
            // And the rest of the code compiles on a fifth while the window opens (a fifth of a
            // second), so the first scenes' builds and first frames find most of it compiled.
            CodeWarmUp.Start(_settings.WarmUpCode);
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            RL.InitWindow(_settings.Width, _settings.Height, Title);
        }
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("kickstand: the window could not be created (no OpenGL 3.3 context?).");
            device?.GetAwaiter().GetResult()?.Dispose();
            uiLayer.Dispose();
            return 3;
        }
        if (icons != null) WindowIcon.Set(icons.GetAwaiter().GetResult());
        // Escape belongs to the game (pause menus), not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        // Pacing is done here so the frame's own cost can be measured apart from the wait.
        RL.SetTargetFPS(0);

        // Sound goes through the device when one opens (silent, with a log line, otherwise); it
        // must be in place before the first scene's sources wake.
        if (device != null) _runtime.InstallDeviceAudio(device.GetAwaiter().GetResult());
        _uiLayer = uiLayer;
        var renderer = new SceneRenderer(_runtime);
        var quality = _runtime.GetService<RenderQuality>() ?? new RenderQuality();
        if (_settings.Quality is int q) quality.SetLevel(q);
        // The default level holds 60 frames a second even on a software renderer; the renderer is named for bug reports.
        _runtime.Log.Info($"OpenGL renderer: {GlRendererInfo.Renderer() ?? "unknown"}; quality \"{quality.Current.Name}\".");
        _runtime.SetService(quality);
        _runtime.SetService<ISceneCapture>(renderer);
        _runtime.Modules.Insert(0, renderer);
        // The UI paints right after the 3D scene, over it, inside the same BeginDrawing/EndDrawing.
        _runtime.Modules.Insert(1, uiLayer);
        _runtime.Input.Source = (IInputSource?)_settings.Input ?? new RaylibInputSource();

        try
        {
            loadFirstScene?.Invoke(_runtime);
            // The font atlases go up before the first frame, not in whichever later frame first shows text.
            _ = uiLayer.Painter.Fonts;
            Loop(renderer);
        }
        finally
        {
            _runtime.Modules.Remove(uiLayer);
            uiLayer.Dispose();
            _runtime.Modules.Remove(renderer);
            renderer.Dispose();
            _runtime.Prefs.Save();
            RL.CloseWindow();
            WriteFrameLog();
        }
        return 0;
    }

    private void Loop(SceneRenderer renderer)
    {
        long maxFrames = _settings.MaxFrames ?? long.MaxValue;
        double maxSeconds = _settings.MaxSeconds ?? double.PositiveInfinity;
        var clock = Stopwatch.StartNew();
        var frameLength = 1.0 / TargetFps;
        var previousStart = clock.Elapsed.TotalSeconds;
        var nextDeadline = previousStart + frameLength;
        var delta = frameLength;

        while (!RL.WindowShouldClose())
        {
            var start = clock.Elapsed.TotalSeconds;
            var logStart = Log?.Now ?? 0;
            if (Frames > 0)
            {
                delta = start - previousStart;
                FrameIntervals.Add(delta * 1000);
            }
            previousStart = start;
            // On the replay grid, so a recorded run holds the very times the simulation saw.
            double frameDelta = FrameDelta.Quantise(delta);
            if (_settings.FrameDeltas != null) frameDelta = _settings.FrameDeltas(frameDelta);
            HandleFullscreenKeys();
            // A key script has no window of its own: the UI lays out and hit-tests for this one, as it is now.
            if (_settings.Input is ScriptedInput script) script.WindowSize = new System.Numerics.Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());

            // No clear here: the scene renderer, the first module, clears the window in every frame's
            // drawing step, and a second clear would cost a software GL a pass over every pixel.
            RL.BeginDrawing();
            _runtime.RunFrame(frameDelta);
            Frames++;
            var last = Frames >= maxFrames || start >= maxSeconds || _runtime.QuitRequested;
            if (last && _settings.ScreenshotPath != null) SaveScreenshot(_settings.ScreenshotPath);
            RL.EndDrawing();
            FrameWork.Add((clock.Elapsed.TotalSeconds - start) * 1000);
            if (_uiLayer is { LastDrawMs: > 0 } ui) UiWork.Add(ui.LastDrawMs);
            Log?.Add(logStart, _runtime.Scenes.Active?.BuildIndex ?? -1);
            LastDrawCalls = renderer.DrawCalls;
            if (last) break;

            // Wait out the rest of this frame's slot (sleeping, not spinning); if late, start afresh.
            var now = clock.Elapsed.TotalSeconds;
            if (nextDeadline > now) Thread.Sleep(TimeSpan.FromSeconds(nextDeadline - now));
            nextDeadline = Math.Max(nextDeadline + frameLength, clock.Elapsed.TotalSeconds);
        }
    }

    private void WriteFrameLog()
    {
        if (Log == null || _settings.FrameLogPath == null) return;
        try
        {
            Log.Write(_settings.FrameLogPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Error($"The frame log {_settings.FrameLogPath} cannot be written: {e.Message}");
        }
    }

    private void HandleFullscreenKeys()
    {
        var altEnter = (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt)) && RL.IsKeyPressed(KeyboardKey.Enter);
        if (!RL.IsKeyPressed(KeyboardKey.F11) && !altEnter) return;
        if (!RL.IsWindowFullscreen())
        {
            // Fill the monitor at its own resolution; going back restores the window's own size.
            var monitor = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            RL.SetWindowSize(_settings.Width, _settings.Height);
        }
    }

    private static void SaveScreenshot(string path)
    {
        // Read the back buffer (the whole frame, UI included) before it is presented.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = ScreenReadback.Screen();
        PngEncoder.Save(path, image.Width, image.Height, image.Rgba);
    }

    /// <summary>Extra fields for the exit summary line.</summary>
    public Dictionary<string, object?> SummaryFields()
    {
        var quality = _runtime.GetService<RenderQuality>();
        return new Dictionary<string, object?>
        {
            ["host"] = "window",
            ["work_ms_mean"] = Math.Round(FrameWork.Mean, 3),
            ["work_ms_p50"] = Math.Round(FrameWork.Percentile(50), 3),
            ["work_ms_p99"] = Math.Round(FrameWork.Percentile(99), 3),
            ["ui_ms_p50"] = Math.Round(UiWork.Percentile(50), 3),
            ["ui_ms_mean"] = Math.Round(UiWork.Mean, 3),
            ["ui_immediate"] = _settings.ImmediateUi,
            ["ui_timed"] = _settings.TimeUi,
            ["quality"] = quality?.Level,
            ["quality_name"] = quality?.Current.Name,
            ["draw_calls"] = LastDrawCalls,
            ["audio"] = _runtime.GetService<IAudioBackend>()?.Name,
            ["audio_seconds"] = _runtime.GetService<IAudioBackend>() is RaylibAudioBackend d ? Math.Round(d.SecondsPulled, 2) : null,
            ["audio_longest_gap_ms"] = _runtime.GetService<IAudioBackend>() is RaylibAudioBackend g ? Math.Round(g.LongestPullGapMs, 1) : null,
        };
    }
}
