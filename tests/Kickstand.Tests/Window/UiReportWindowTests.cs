/*
 * Runs the garage at 1024x768 with --ui-report and checks the layout from the reported rectangles,
 * not from pixels. UiReportLines reads the file and picks the entries that the assertions then go
 * through.
 */
using Kickstand.TestSupport.Display;

namespace Kickstand.Tests.Window;

/// <summary>--ui-report in a real window at 4:3: the garage as drawn, every element inside the window.</summary>
[Collection(WindowCollection.Name)]
public class UiReportWindowTests
{
    [WindowFact]
    public void The_window_reports_the_garage_as_laid_out_for_its_own_size()
    {
        using var display = WindowEnvironment.Open();
        var work = Path.Combine(Path.GetTempPath(), "kickstand-uireport-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            string report = Path.Combine(work, "ui.jsonl");
            using var run = ProgramRun.Start(display.Display, "--scene", "Garage", "--frames", "60", "--size", "1024x768", "--ui-report", report,
                "--data-dir", Path.Combine(work, "data"));
            var (code, _, stderr) = run.Finish(TimeSpan.FromMinutes(3), "the program did not finish its 60 frames");
            Assert.True(code == 0, $"exit code {code}: {stderr}");
            var garage = UiReportLines.Last(UiReportLines.Read(report));
            // Taking the first entry also fails on an empty list, which the Assert.All checks
            // below would let pass.
            Assert.StartsWith("Garage/AllUi", garage[0].Screen, StringComparison.Ordinal);
            Assert.All(garage, e => Assert.Equal(new[] { 1024.0, 768.0 }, e.Window));
            Assert.All(garage, e => Assert.True(UiReportLines.Inside(e), $"{e.Name} at [{string.Join(", ", e.Rect)}]"));
            // Single fails on a missing or a repeated name, so the comparison below has exactly
            // one rectangle on each side: the card's left plus its width against RIDE's left.
            var ride = Assert.Single(garage, e => e.Name == "AllUi/Select");
            var settings = Assert.Single(garage, e => e.Name == "AllUi/Settings");
            // RIDE is clear of the settings card on a 4:3 window.
            Assert.True(settings.Rect[0] + settings.Rect[2] <= ride.Rect[0], "the settings card reaches under RIDE");
        }
        finally
        {
            // The test does not create the folder itself, so a run that fails early may leave
            // none; deleting it unchecked would throw and hide the first failure.
            if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        }
    }
}
