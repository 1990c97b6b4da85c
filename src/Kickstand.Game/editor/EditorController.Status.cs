using System.Globalization;
using System.Numerics;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

// The status line: where the mouse is on the course and the ground's slope under it, the last
// message, the check's progress.
public sealed partial class EditorController
{
    private Vector2 _cursor = new(float.NaN);
    private float _cursorSlope = float.NaN;
    private string _shownMessage = "";

    private void ShowCursor(Vector2 world)
    {
        var snapped = Snap(world);
        if (snapped == _cursor) return;
        _cursor = snapped;
        var c = CultureInfo.InvariantCulture;
        _cursorSlope = CurrentLevel() is LevelData level ? SlopeAt(level, world.X) : float.NaN;
        // Rounded first, so a slight downhill reads "0°", not "-0°".
        float shownSlope = MathF.Round(_cursorSlope) + 0f;
        Ui.Status.Text = float.IsFinite(_cursorSlope)
            ? string.Create(c, $"x {snapped.X:F1}  y {snapped.Y:F1}   slope {shownSlope:F0}°")
            : string.Create(c, $"x {snapped.X:F1}  y {snapped.Y:F1}   no ground");
    }

    /// <summary>The ground's slope under x in degrees (positive climbing to the right); NaN where there is no ground.</summary>
    public static float SlopeAt(LevelData level, float x)
    {
        foreach (var line in level.Terrain)
        {
            var points = line.Points;
            for (int i = 1; i < points.Count; i++)
            {
                if (x < points[i - 1].X || x > points[i].X) continue;
                var d = points[i] - points[i - 1];
                return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            }
        }
        return float.NaN;
    }

    private void RefreshStatus()
    {
        if (!ReferenceEquals(_shownMessage, Session.Message))
        {
            _shownMessage = Session.Message;
            Ui.Message.Text = _shownMessage;
        }
        var check = Session.Check;
        if (check.Running) Ui.ShowProgress(check.Done, check.Total, CheckProgressText(check.Done, check.Total));
        else Ui.ShowProgress(0, 0, "");
        Ui.ShowTool(Session.Tool, Session.Placing);
        bool canWatch = Session.LastRide?.Replay != null && !check.Running;
        if (Ui.WatchRide.Object.ActiveSelf != canWatch) Ui.WatchRide.Object.SetActive(canWatch);
        Ui.Grid.Object.GetBehaviourInChildren<Kickstand.Engine.Ui.UiText>()!.Text = Session.GridSnap ? "GRID ON" : "GRID OFF";
    }

    // The check's line changes only when a ride finishes, so its text is made that seldom.
    private int _progressDone = -1;
    private string _progressText = "";

    private string CheckProgressText(int done, int total)
    {
        if (done != _progressDone)
        {
            _progressDone = done;
            _progressText = string.Create(CultureInfo.InvariantCulture, $"CHECKING {done}/{total}");
        }
        return _progressText;
    }
}
