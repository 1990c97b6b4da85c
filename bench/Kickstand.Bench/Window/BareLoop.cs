using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kickstand.Engine.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Bench.Window;

/// <summary>
/// The floor for the window benches: a bare raylib loop in a window of the game's size, drawing a
/// ground, a box and three texts, paced and timed the way the game's window host times its frames
/// (the work from the start of a frame to the end of its present). Run as its own process
/// (<c>bare-loop SECONDS FRAMELOG [uncapped] [WxH]</c>) so it opens its window just as the game does.
/// Uncapped, it neither sleeps between frames nor asks for vsync: every frame is pure work, the
/// floor for a game frame that cannot hide its cost in the pacing.
/// </summary>
public static class BareLoop
{
    public static int Run(string[] args)
    {
        double seconds = double.Parse(args[0], CultureInfo.InvariantCulture);
        string logPath = args[1];
        bool uncapped = args.Skip(2).Contains(Uncapped);
        var (width, height) = (HostSettings.DefaultWidth, HostSettings.DefaultHeight);
        foreach (string a in args.Skip(2))
            if (WindowSize.TryParse(a, out var size)) (width, height) = size;
        var log = new FrameLog();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(width, height, "bare raylib loop");
        RL.SetTargetFPS(0);
        var camera = new Camera3D(new Vector3(4f, 3f, 8f), new Vector3(0f, 0.5f, 0f), Vector3.UnitY, 45f, CameraProjection.Perspective);
        var clock = Stopwatch.StartNew();
        const double frameLength = 1.0 / 60;
        double next = frameLength;
        float angle = 0;
        while (!RL.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            double start = log.Now;
            angle += 1f;
            RL.BeginDrawing();
            RL.ClearBackground(new Color(110, 160, 210, 255));
            RL.BeginMode3D(camera);
            RL.DrawPlane(Vector3.Zero, new Vector2(40f, 40f), new Color(90, 140, 70, 255));
            RL.DrawCubeV(new Vector3(MathF.Sin(angle * 0.02f) * 2f, 0.5f, 0f), Vector3.One, new Color(200, 80, 60, 255));
            RL.EndMode3D();
            RL.DrawText("KICKSTAND", 40, 30, 40, Color.White);
            RL.DrawText("00:12.34", 40, 80, 30, Color.White);
            RL.DrawText("coins 1000", width - 200, 30, 30, Color.Yellow);
            RL.EndDrawing();
            log.Add(start, 0);
            if (uncapped) continue;
            double now = clock.Elapsed.TotalSeconds;
            if (next > now) Thread.Sleep(TimeSpan.FromSeconds(next - now));
            next = Math.Max(next + frameLength, clock.Elapsed.TotalSeconds);
        }
        RL.CloseWindow();
        log.Write(logPath);
        return 0;
    }

    private const string Uncapped = "uncapped";

    /// <summary>Runs the loop as a child process for some seconds and reads its frame log (a window of <paramref name="size"/>, "WxH", or the game's default).</summary>
    internal static GameProcess.Run? Launch(string work, double seconds, bool uncapped = false, IReadOnlyDictionary<string, string>? environment = null,
        string? size = null)
    {
        string log = Path.Combine(work, "bare-" + Guid.NewGuid().ToString("N") + ".txt");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kickstand.Bench.dll"));
        psi.ArgumentList.Add("bare-loop");
        psi.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(log);
        if (uncapped) psi.ArgumentList.Add(Uncapped);
        if (size != null) psi.ArgumentList.Add(size);
        GameProcess.SetEnvironment(psi, environment);
        double launched = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(log))
        {
            Console.Error.WriteLine($"the bare raylib loop failed ({p.ExitCode}): {stderr.Result}");
            return null;
        }
        return GameProcess.ReadLog(log, launched);
    }
}
