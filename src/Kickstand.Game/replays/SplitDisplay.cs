using System.Globalization;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Race;

namespace Kickstand.Game.Replays;

/// <summary>
/// The split time on the HUD: at each checkpoint, for a moment, the race timer against the best
/// run's timer at that checkpoint — "−1.23" in green when ahead, "+0.45" in red when behind.
/// Nothing shows at a checkpoint the best run did not pass.
/// </summary>
public sealed class SplitDisplay : Behaviour
{
    public const float ShownSeconds = 2.5f;
    public static readonly Rgba Ahead = new(0.35f, 0.95f, 0.45f), Behind = new(1f, 0.35f, 0.3f);

    public UiText Label { get; set; } = null!;
    private double _hideAt;
    private Vehicle.Motorcycle_Controller? _run;
    private readonly List<string> _passed = new(16);

    public static SplitDisplay? Of(Runtime runtime) => runtime.GetService<SplitDisplay>();

    protected override void Wake()
    {
        Runtime.SetService(this);
        RaceEvents.Of(Runtime).CheckpointPassed += CheckpointPassed;
    }

    protected override void OnDestroyed() => RaceEvents.Of(Runtime).CheckpointPassed -= CheckpointPassed;

    /// <summary>A checkpoint the bike entered, with the race timer then.</summary>
    private void CheckpointPassed(string checkpoint, float timer)
    {
        var menu = MenuManager.Instance;
        // The bike's parts enter one after another; the split is the first of them, once a run.
        var bike = Vehicle.Motorcycle_Controller.Instance;
        if (bike != _run)
        {
            _run = bike;
            _passed.Clear();
        }
        if (_passed.Contains(checkpoint)) return;
        _passed.Add(checkpoint);
        if (menu == null || RunRecorder.Of(Runtime)?.GhostOf(menu.RecordKey)?.TimerAt(checkpoint) is not float best) return;
        float difference = timer - best;
        Label.Text = Text(difference);
        Label.Color = IsAhead(difference) ? Ahead : Behind;
        Label.Object.SetActive(true);
        _hideAt = Time.Time + ShownSeconds;
    }

    /// <summary>"−1.23" ahead, "+0.45" behind (a true minus sign), to the hundredth.</summary>
    public static string Text(float difference)
    {
        string figure = (MathF.Abs(Hundredths(difference)) / 100f).ToString("0.00", CultureInfo.InvariantCulture);
        return (IsAhead(difference) ? "\u2212" : "+") + figure;
    }

    /// <summary>Ahead or level with the best run to the hundredth shown: the colour and the sign agree.</summary>
    public static bool IsAhead(float difference) => Hundredths(difference) <= 0f;

    private static float Hundredths(float difference) => MathF.Round(difference * 100f);

    protected override void Update()
    {
        if (Label.Object.ActiveSelf && Time.Time >= _hideAt) Label.Object.SetActive(false);
    }
}
