using System.Reflection;
using Kickstand.Engine.Input;

namespace Kickstand.Engine.Hosting;

/// <summary>
/// What a host needs to run the frame loop: the window's size and quality, when to stop, where
/// input comes from and where to save the last frame. The headless host uses the limits and the
/// input only.
/// </summary>
public sealed record HostSettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>The render quality level to start at; null lets the host choose for the renderer it finds.</summary>
    public int? Quality { get; init; }
    /// <summary>Stop after this many frames.</summary>
    public long? MaxFrames { get; init; }
    /// <summary>Stop after this many seconds of host time (real time in the window, virtual time headless).</summary>
    public double? MaxSeconds { get; init; }
    /// <summary>A key script played in place of the keyboard, mouse and gamepad.</summary>
    public ScriptedInput? Input { get; init; }
    /// <summary>The window saves its last frame here as a PNG.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Chooses the time each frame runs for, given the one the host measured (a replay hands back
    /// its recorded times); null runs the measured time.
    /// </summary>
    public Func<double, double>? FrameDeltas { get; init; }
    /// <summary>The window writes every frame's start and cost here when the run ends (see <see cref="FrameLog"/>).</summary>
    public string? FrameLogPath { get; init; }
    /// <summary>The window draws every UI widget anew each frame rather than from its kept picture (the comparisons' reference).</summary>
    public bool ImmediateUi { get; init; }
    /// <summary>The window finishes the GL's work before and after the UI step, so its timing counts the UI's drawing too (for measuring).</summary>
    public bool TimeUi { get; init; }
    /// <summary>Assemblies whose code the window compiles on a worker while it opens (see <see cref="CodeWarmUp"/>), soonest needed first.</summary>
    public IReadOnlyList<Assembly> WarmUpCode { get; init; } = [];
    /// <summary>Paints the window's icon in the sizes to offer; run on a worker while the window opens. Null: the desktop's default icon.</summary>
    public Func<IReadOnlyList<Rendering.PixelImage>>? WindowIcons { get; init; }
}
