using System.Diagnostics;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Services;

/// <summary>
/// Opens http and https pages in the desktop's browser and the game's own photos in its image
/// viewer (see <see cref="OpenableAddress"/>), through the desktop's opener found on the PATH and
/// started directly, never through a shell.
/// </summary>
/// <param name="captureFolder">Where the capture tool writes its photos, asked at each open; null: nowhere.</param>
public sealed class SystemPageOpener(Log log, Func<string?> captureFolder) : IPageOpener
{
    public void Open(string address)
    {
        if (OpenableAddress.Check(address, captureFolder(), out string refusal) is not string argument)
        {
            log.Error($"Not opening \"{Shown(address)}\": {refusal}.");
            return;
        }
        string name = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        if (FindOnPath(name) is not string opener)
        {
            log.Error($"Cannot open {argument}: there is no {name} on the PATH.");
            return;
        }
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(argument);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"Cannot open {argument}: {e.Message}");
        }
    }

    // Only directories named by a full path count: an entry such as "." would let the folder the
    // game was started from pick the program.
    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (!Path.IsPathFullyQualified(dir)) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    // A refused address goes into the log on one line and at a bounded length.
    private static string Shown(string address)
    {
        string line = address.ReplaceLineEndings(" ");
        return line.Length <= 200 ? line : line[..200] + "…";
    }
}
