/*
 * Record turns the state of bike and pilot into a line of text on some of its calls and keeps the
 * newest lines, which ToString joins, oldest first, for a failure message.
 */
using System.Globalization;
using System.Text;
using Kickstand.Game.Tools;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Tests.Tools;

/// <summary>The last seconds of a ride, a line every few frames, so a failed ride shows what led up to it.</summary>
internal sealed class RideTrail(int capacity = 60, int every = 6)
{
    private readonly Queue<string> _lines = new();
    private int _frame;

    public void Record(double time, Motorcycle_Controller bike, Autopilot pilot)
    {
        // The count is compared before it is raised, so the first call is written, then the 7th
        // and the 13th when every is 6. Sixty lines then span about 360 calls, six seconds at 60
        // frames a second.
        if (_frame++ % every != 0) return;
        var body = bike.body;
        var p = body.Object.Position;
        var v = body.Velocity2D;
        string controls = (bike.accelerate ? "T" : "-") + (bike.brake ? "B" : "-") + (bike.left ? "<" : "-") + (bike.right ? ">" : "-");
        _lines.Enqueue(string.Create(CultureInfo.InvariantCulture,
            $"t {time,6:F2} x {p.X,7:F2} y {p.Y,6:F2} v {v.X,6:F2},{v.Y,6:F2} want {pilot.Wanted,5:F1} angle {float.RadiansToDegrees(body.Angle),7:F1} spin {float.RadiansToDegrees(body.AngularVelocity),7:F0} {(bike.frontGround ? "F" : "-")}{(bike.rearGround ? "R" : "-")} {controls}"));
        if (_lines.Count > capacity) _lines.Dequeue();
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (string line in _lines) text.AppendLine(line);
        return text.ToString();
    }
}
