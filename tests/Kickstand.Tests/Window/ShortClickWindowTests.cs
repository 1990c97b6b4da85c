using Kickstand.TestSupport.Display;

namespace Kickstand.Tests.Window;

/// <summary>A click shorter than a frame, as a touchpad's tap sends it, in the real window on X11.</summary>
[Collection(WindowCollection.Name)]
public class ShortClickWindowTests
{
    // 0 ms falls between two frames, which the window library alone loses; 150 ms it sees itself.
    [WindowTheory]
    [InlineData(0)]
    [InlineData(150)]
    public void A_click_on_a_main_menu_button_presses_it_once_however_short(int heldMs)
    {
        using var display = WindowEnvironment.Open();
        var data = Directory.CreateTempSubdirectory("kickstand-short-click-").FullName;
        try
        {
            using var run = ProgramRun.Start(display.Display, "--scene", "Game", "--max-seconds", "60", "--data-dir", data);
            using var pointer = new XTestPointer(display.Display);
            (int X, int Y)? window = null;
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (window == null && DateTime.UtcNow < deadline)
            {
                window = pointer.WindowAt("Kickstand");
                if (window == null) Thread.Sleep(200);
            }
            Assert.NotNull(window);
            // The main menu up and drawn for a while.
            var log = Path.Combine(data, "kickstand.log");
            Assert.True(WaitForLine(log, GameLoaded, 1, deadline), "the game scene did not load");
            Thread.Sleep(1500);

            // GARAGE: 280×110 at (-150, 240) from the middle of the 1920×1080 canvas, two thirds of that at 1280×720.
            const float k = 720f / 1080f;
            pointer.Click(window.Value.X + (int)((960 - 150) * k), window.Value.Y + (int)((540 + 240) * k), heldMs);

            // The garage opens, once.
            Assert.True(WaitForLine(log, GarageLoaded, 1, DateTime.UtcNow.AddSeconds(15)), "the click was lost: no garage");
            Thread.Sleep(1000);
            Assert.Equal(1, Count(ReadShared(log), GarageLoaded));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private const string GameLoaded = "Scene \"Game\" loaded.", GarageLoaded = "Scene \"Garage\" loaded.";

    private static bool WaitForLine(string log, string line, int times, DateTime deadline)
    {
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(log) && Count(ReadShared(log), line) >= times) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private static int Count(string text, string line)
    {
        int count = 0;
        for (int at = text.IndexOf(line, StringComparison.Ordinal); at >= 0; at = text.IndexOf(line, at + line.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
