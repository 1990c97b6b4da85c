/*
 * Runs the built game as a child process to check that a control name in an input script becomes
 * the key bound in the data folder's preferences. Each case saves the bindings, writes the script,
 * rides level 1 headless and reads the final race state from the JSON summary. The folder is
 * created per test case and deleted afterwards.
 */
using System.Diagnostics;
using System.Text.Json;
using Kickstand.Engine.Core;
using Kickstand.Engine.Storage;

namespace Kickstand.Tests;

/// <summary>Key scripts naming race controls, played by the real program on a data folder with keys of its own.</summary>
public sealed class InputScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-script-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("5.5 pause down\n5.6 pause up\n", "paused")]
    // Escape jumps in this folder: a script naming the key gets the key, not the control.
    [InlineData("5.5 Escape down\n5.6 Escape up\n", "racing")]
    [InlineData("5.5 P down\n5.6 P up\n", "paused")]
    public async Task A_control_named_in_a_script_presses_the_key_this_data_folder_gives_it(string script, string state)
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // The store is saved and disposed before the child starts, so the child reads the finished
        // bindings.
        using (var prefs = new PreferenceStore(Path.Combine(data, PreferenceStore.FileName), new Log { EchoToStandardError = false }))
        {
            prefs.SetString("keysPause", "P");
            prefs.SetString("keysJump", "Escape");
            prefs.Save();
        }
        var file = Path.Combine(_dir, "ride.txt");
        File.WriteAllText(file, script);

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Kickstand.dll"), "--headless", "--level", "1", "--input", file,
                     "--max-seconds", "6.5", "--summary", "--data-dir", data })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are read while the child runs; a full one would block it and the wait below
        // would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(timeout.Token);
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {await stderr}");
        // The summary is the last line; without TrimEnd a final newline would make the last piece
        // empty.
        using var summary = JsonDocument.Parse((await stdout).TrimEnd().Split('\n')[^1]);
        Assert.Equal(state, summary.RootElement.GetProperty("state").GetString());
    }
}
