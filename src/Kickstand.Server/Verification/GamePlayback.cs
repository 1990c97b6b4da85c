using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Kickstand.Server.Verification;

/// <summary>
/// Plays one run in a child process of the game program (`--verify-replay`), against the level
/// file it is ranked on. One process a run: the physics library keeps scratch data in statics, so
/// runs in one process would not be independent. A process still going at its budget is killed.
/// </summary>
public sealed class GamePlayback(string gameProgram, string scratchRoot)
{
    /// <summary>More than the program's one line and its warnings ever come to.</summary>
    private const int MaxOutputChars = 64 * 1024;

    /// <param name="levelFile">The level file's bytes as the board knows them.</param>
    public async Task<PlaybackVerdict> PlayAsync(byte[] replay, byte[] levelFile, long expectedTimeMs, TimeSpan budget, CancellationToken cancel)
    {
        string folder = Path.Combine(scratchRoot, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string replayPath = Path.Combine(folder, "run.replay");
            // Not named for a number: the file says which level it is, built-in or a player's.
            string levelPath = Path.Combine(folder, "level.json");
            await File.WriteAllBytesAsync(replayPath, replay, cancel);
            await File.WriteAllBytesAsync(levelPath, levelFile, cancel);
            return await RunProgramAsync(replayPath, levelPath, expectedTimeMs, budget, cancel);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A scratch folder left behind costs a few kilobytes; the verdict stands.
            }
        }
    }

    private async Task<PlaybackVerdict> RunProgramAsync(string replayPath, string levelFilePath, long expectedTimeMs, TimeSpan budget, CancellationToken cancel)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.ArgumentList.Add(gameProgram);
        psi.ArgumentList.Add("--verify-replay");
        psi.ArgumentList.Add(replayPath);
        psi.ArgumentList.Add("--level-file");
        psi.ArgumentList.Add(levelFilePath);
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("the game program could not be started");
        var stdout = ReadBoundedAsync(process.StandardOutput);
        var stderr = ReadBoundedAsync(process.StandardError);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(budget);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync(CancellationToken.None);
            cancel.ThrowIfCancellationRequested();
            return PlaybackVerdict.Fail($"the playback took longer than its {budget.TotalSeconds:0} s budget");
        }
        string output = await stdout, errors = await stderr;
        if (process.ExitCode != 0)
            return PlaybackVerdict.Fail($"the game program ended with code {process.ExitCode.ToString(CultureInfo.InvariantCulture)}: {LastLine(errors)}");
        return Judge(LastLine(output), expectedTimeMs);
    }

    /// <summary>The program's verdict line, taken only when it says verified for the very time the run claims.</summary>
    internal static PlaybackVerdict Judge(string line, long expectedTimeMs)
    {
        try
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            if (root.GetProperty("verified").GetBoolean())
            {
                long played = root.GetProperty("playedTimerMs").GetInt64();
                return played == expectedTimeMs
                    ? PlaybackVerdict.Pass(played)
                    : PlaybackVerdict.Refuse($"the playback finished at {played} ms, not at the {expectedTimeMs} ms posted");
            }
            return PlaybackVerdict.Refuse(root.TryGetProperty("reason", out var reason) && reason.ValueKind == JsonValueKind.String ? reason.GetString()! : "the playback did not verify");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return PlaybackVerdict.Fail("the game program's verdict could not be read");
        }
    }

    private static string LastLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "" : lines[^1];
    }

    private static async Task<string> ReadBoundedAsync(StreamReader reader)
    {
        var buffer = new char[4096];
        var text = new System.Text.StringBuilder();
        int read;
        while ((read = await reader.ReadAsync(buffer)) > 0)
            if (text.Length < MaxOutputChars) text.Append(buffer, 0, Math.Min(read, MaxOutputChars - text.Length));
        return text.ToString();
    }

    /// <summary>The dotnet host that runs this server, else the one on the PATH.</summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (host != null && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return "dotnet";
    }
}
