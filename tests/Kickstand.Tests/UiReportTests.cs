namespace Kickstand.Tests;

/// <summary>--ui-report with --headless: the size asked for is the one laid out, and each screen shown is written down.</summary>
public sealed class UiReportTests : IDisposable
{
    private readonly string _work = Path.Combine(Path.GetTempPath(), "kickstand-uireport-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_work)) Directory.Delete(_work, recursive: true);
    }

    [Fact]
    public void A_headless_run_reports_every_screen_for_the_size_given()
    {
        string report = Path.Combine(_work, "ui.jsonl");
        // TOUCH BUTTONS on, so the race's touch controls are laid out and reported too.
        string data = Path.Combine(_work, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "version": 1, "values": { "touchButtons": { "int": 1 } } }""");
        var (code, _, stderr) = ProgramRun.Run(null, TimeSpan.FromMinutes(2), "--headless", "--data-dir", data,
            "--level", "1", "--frames", "300", "--size", "720x1280", "--ui-report", report);
        Assert.True(code == 0, stderr);
        var all = UiReportLines.Read(report);
        Assert.All(all, e => Assert.Equal(new[] { 720.0, 1280.0 }, e.Window));
        // The loading screen, then the race: each written when it came up, and the race again at exit.
        var screens = all.Select(e => e.Screen).Distinct().ToList();
        Assert.Contains(screens, s => s.Contains("LoadScreen", StringComparison.Ordinal));
        Assert.Equal("Game/GameScreen1+GameScreen2", all[^1].Screen);
        var race = UiReportLines.Last(all);
        var throttle = Assert.Single(race, e => e.Name == "GameScreen2/Throttle");
        Assert.True(throttle.Interactive);
        Assert.Equal("button", throttle.Kind);
        Assert.All(race, e => Assert.True(UiReportLines.Inside(e), $"{e.Name} at [{string.Join(", ", e.Rect)}]"));
        Assert.All(race.Where(e => e.Kind == "text"), e => Assert.True(e.FontPx >= 12, $"{e.Name} at {e.FontPx} px"));
    }

    [Theory]
    [InlineData("1280x720")]
    [InlineData("720x1280")]
    public void The_editor_is_reported_with_its_panels_inside_the_window(string size)
    {
        string report = Path.Combine(_work, "editor-" + size + ".jsonl");
        var (code, _, stderr) = ProgramRun.Run(null, TimeSpan.FromMinutes(2), "--headless", "--data-dir", Path.Combine(_work, "data"),
            "--scene", "Editor", "--frames", "60", "--size", size, "--ui-report", report);
        Assert.True(code == 0, stderr);
        var editor = UiReportLines.Last(UiReportLines.Read(report));
        Assert.StartsWith("Editor/", editor[0].Screen, StringComparison.Ordinal);
        Assert.True(Assert.Single(editor, e => e.Name == "Palette/PlaceRamp").Interactive);
        Assert.True(Assert.Single(editor, e => e.Name == "Bar/TestRide").Interactive);
        // The course's marks run on past the edges; everything else stays inside, at 12 px or more.
        var panels = editor.Where(e => !e.Name.StartsWith("Marks/", StringComparison.Ordinal)).ToList();
        Assert.All(panels, e => Assert.True(UiReportLines.Inside(e), $"{e.Name} at [{string.Join(", ", e.Rect)}]"));
        Assert.All(panels.Where(e => e.Kind == "text"), e => Assert.True(e.FontPx >= 12, $"{e.Name} at {e.FontPx} px"));
    }
}
