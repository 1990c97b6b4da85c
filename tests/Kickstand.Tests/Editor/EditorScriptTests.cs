using Kickstand.Game.Content.Levels;
using Kickstand.Game.MyLevels;

namespace Kickstand.Tests.Editor;

/// <summary>The editor driven by an --input mouse script in the headless program, as a person with a mouse would.</summary>
public sealed class EditorScriptTests : IDisposable
{
    private readonly string _work = Path.Combine(Path.GetTempPath(), "kickstand-editor-script-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_work, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void A_mouse_script_adds_a_ground_point_and_saves_the_level()
    {
        Directory.CreateDirectory(_work);
        string script = Path.Combine(_work, "clicks.txt"), data = Path.Combine(_work, "data");
        // 1920×1080: the canvas's own pixels. GROUND on the palette, the ground line about 20 m along, SAVE on the bar.
        File.WriteAllText(script, """
            0.5  Mouse.At 208,157
            0.55 Mouse.Left down
            0.6  Mouse.Left up
            1.0  Mouse.At 801,627
            1.05 Mouse.Left down
            1.1  Mouse.Left up
            1.5  Mouse.At 528,42
            1.55 Mouse.Left down
            1.6  Mouse.Left up
            """);
        var (code, _, stderr) = ProgramRun.Run(null, TimeSpan.FromMinutes(2), "--headless", "--scene", "Editor", "--size", "1920x1080",
            "--input", script, "--frames", "150", "--data-dir", data);
        Assert.True(code == 0, stderr);
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(data, MyLevelStore.FolderName), "*" + MyLevelStore.Extension));
        var level = LevelFile.Load(saved);
        var points = level.Terrain.Single().Points;
        Assert.Equal(3, points.Count);
        Assert.InRange(points[1].X, 15f, 25f);
        Assert.InRange(points[1].Y, -1f, 1f);
    }
}
