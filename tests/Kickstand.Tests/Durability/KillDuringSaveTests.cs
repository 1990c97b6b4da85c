using System.Diagnostics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Storage;

namespace Kickstand.Tests.Durability;

/// <summary>
/// The game killed outright while it rides and saves: every time, the preferences file on disk is
/// whole (or not yet written), never damaged, and the next start takes the data folder over.
/// KICKSTAND_KILL_ROUNDS sets how many kills (default 8).
/// </summary>
public sealed class KillDuringSaveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static int Rounds =>
        int.TryParse(Environment.GetEnvironmentVariable("KICKSTAND_KILL_ROUNDS"), out int n) && n > 0 ? n : 8;

    [Fact]
    public void A_kill_at_any_moment_leaves_a_whole_preferences_file()
    {
        var random = new Random(20261223);
        var path = Path.Combine(_dir, PreferenceStore.FileName);
        int seenWhole = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var before = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
            using var game = Start();
            // Once this copy is saving (however slow its start on a busy machine), a random moment
            // of the ride, where coins, checkpoints and level loads save.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!game.HasExited && DateTime.UtcNow < deadline && (!File.Exists(path) || File.GetLastWriteTimeUtc(path) == before))
                Thread.Sleep(20);
            Thread.Sleep(TimeSpan.FromMilliseconds(random.Next(0, 1500)));
            if (game.HasExited) Assert.Fail($"round {round}: the game stopped early with exit code {game.ExitCode}: {LastLines()}");
            game.Kill(entireProcessTree: true);
            game.WaitForExit();

            Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
            if (!File.Exists(path)) continue;
            var log = new Log { EchoToStandardError = false };
            var store = new PreferenceStore(path, log);
            Assert.False(store.IsReadOnly, $"round {round}: {string.Join(" | ", log.Recent)}");
            Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
            Assert.True(store.HasKey("coins"), $"round {round}: the file holds {store.Count} keys and no balance");
            seenWhole++;
        }
        Assert.True(seenWhole > 0, "no round got as far as a save");
    }

    private Queue<string> _tail = new();

    private string LastLines()
    {
        lock (_tail) return string.Join(" | ", _tail);
    }

    private Process Start()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "Kickstand.dll"), "--headless", "--level", "1", "--autopilot",
                     "--max-seconds", "3600", "--data-dir", _dir,
                 })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // Drained so a full pipe never blocks the game; the last lines say why it stopped, if it did.
        var tail = new Queue<string>();
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (tail)
            {
                tail.Enqueue(e.Data);
                if (tail.Count > 20) tail.Dequeue();
            }
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        _tail = tail;
        return p;
    }
}
