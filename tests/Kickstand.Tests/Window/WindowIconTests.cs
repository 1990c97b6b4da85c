/*
 * Starts the real program with a throwaway data folder, polls `xprop` until its window has an
 * icon, then checks that icon's sizes and sample pixels against `GameIcon.Render`. `ReadIcon`
 * turns every failed read into null, which the test's loop takes as "not yet" until its deadline
 * passes.
 */
using System.Diagnostics;
using System.Globalization;
using Kickstand.Game.Content.Icon;
using Kickstand.TestSupport.Display;

namespace Kickstand.Tests.Window;

/// <summary>The real program's window carries the game's own icon, as the desktop reads it.</summary>
[Collection(WindowCollection.Name)]
public class WindowIconTests
{
    // xprop (x11-utils) reads the icon the way a window manager does.
    [WindowToolFact("xprop")]
    public void The_window_offers_the_games_icon_in_three_sizes()
    {
        using var display = WindowEnvironment.Open();
        var data = Directory.CreateTempSubdirectory("kickstand-icon-").FullName;
        try
        {
            // Declared inside the try, so the run is disposed before the finally block deletes its
            // data folder.
            using var run = ProgramRun.Start(display.Display, "--max-seconds", "60", "--data-dir", data);
            long[]? icon = null;
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (icon == null && DateTime.UtcNow < deadline)
            {
                icon = ReadIcon(display.Display);
                if (icon == null) Thread.Sleep(200);
            }
            Assert.NotNull(icon);

            // _NET_WM_ICON: width, height, then that many ARGB pixels, for each size in turn.
            var sizes = new List<int>();
            // Each step skips two header numbers and the pixels: the 32 px image takes 2 + 1024,
            // so the next header is at 1026 and the one after the 64 px image at 5124.
            for (int at = 0; at + 1 < icon.Length; at += 2 + (int)(icon[at] * icon[at + 1]))
            {
                int size = (int)icon[at];
                Assert.Equal(size, icon[at + 1]);
                sizes.Add(size);
                if (size != 64) continue;
                var expected = GameIcon.Render(64).Rgba;
                foreach (var (x, y) in new[] { (32, 32), (10, 50), (40, 20), (0, 0) })
                {
                    int i = (y * 64 + x) * 4;
                    // Packs RGBA bytes into one ARGB number. Point (10, 50) is pixel 3210, byte
                    // 12840. The long casts keep an alpha of 128 or more from making the number
                    // negative.
                    long argb = ((long)expected[i + 3] << 24) | ((long)expected[i] << 16) | ((long)expected[i + 1] << 8) | expected[i + 2];
                    Assert.Equal(argb, icon[at + 2 + y * 64 + x]);
                }
            }
            Assert.Equal([32, 64, 128], sizes);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // The icon's numbers, or null while there is no window of that name (or it has no icon yet).
    private static long[]? ReadIcon(string displayName)
    {
        var psi = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The format prints unsigned 32-bit numbers, comma-separated, after the " = " that the
        // parsing below searches for.
        foreach (var a in new[] { "-display", displayName, "-name", "Kickstand", "-f", "_NET_WM_ICON", "32c", " = $0+\n", "_NET_WM_ICON" })
            psi.ArgumentList.Add(a);
        using var xprop = Process.Start(psi)!;
        // Both streams are drained while waiting, since a full pipe would block xprop until the
        // timeout.
        var stdout = xprop.StandardOutput.ReadToEndAsync();
        _ = xprop.StandardError.ReadToEndAsync();
        if (!xprop.WaitForExit(10_000)) { xprop.Kill(); return null; }
        string text = stdout.Result;
        int eq = text.IndexOf(" = ", StringComparison.Ordinal);
        if (xprop.ExitCode != 0 || eq < 0) return null;
        var numbers = text[(eq + 3)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var values = new long[numbers.Length];
        for (int i = 0; i < numbers.Length; i++)
            if (!long.TryParse(numbers[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i])) return null;
        // An icon needs its width, height and at least one pixel.
        return values.Length > 2 ? values : null;
    }
}
