using System.Diagnostics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Hosting.Window;
using Kickstand.Engine.Input;
using Kickstand.Engine.Rendering.Demo;
using Kickstand.Engine.Storage;

namespace Kickstand;

public static class Program
{
    static string First = "Game";
    public static int Main(string[] args)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLineOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("kickstand: " + e.Message);
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return 0;
        }

        var dataDir = DataFolder.Resolve(options.DataDir);
        Directory.CreateDirectory(dataDir);
        var log = new Log();
        log.OpenFile(Path.Combine(dataDir, "kickstand.log"));
        var prefs = new PreferenceStore(Path.Combine(dataDir, PreferenceStore.FileName), log);
        using var runtime = new Runtime(prefs, log);

        ScriptedInput? script = null;
        if (options.InputFile != null)
        {
            try
            {
                script = ScriptedInput.Parse(File.ReadAllText(options.InputFile), Path.GetFileName(options.InputFile));
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("kickstand: " + e.Message);
                return 2;
            }
        }

        First = Kickstand.Game.GameApp.Configure(runtime, options);
        return options.Headless ? RunHeadless(runtime, options, script) : RunWindow(runtime, options, script);
    }

    private static int RunWindow(Runtime runtime, CommandLineOptions options, ScriptedInput? script)
    {
        // The renderer's showcase stands in until the game registers its scenes.
        if (runtime.Scenes.Count == 0) runtime.Scenes.Add(RenderDemoScene.Name, RenderDemoScene.Build);
        var host = new WindowHost(runtime, options);
        int code = host.Run(script, rt => rt.Scenes.LoadNow(First));
        if (code == 0 && options.Summary)
            { var f = host.SummaryFields(); foreach (var kv in Kickstand.Game.GameApp.SummaryFields(runtime)) f[kv.Key] = kv.Value; Console.WriteLine(RunSummary.Build(runtime.Scenes.Active?.Name ?? "", host.Frames, host.FrameIntervals, f)); }
        return code;
    }

    private static int RunHeadless(Runtime runtime, CommandLineOptions options, ScriptedInput? script)
    {
        var host = new HeadlessHost(runtime, HeadlessHost.DefaultFramesPerSecond, script);
        var scene = runtime.Scenes.Count > 0
            ? runtime.Scenes.LoadNow(First)
            : runtime.Scenes.CreateEmpty("Empty");
        long maxFrames = options.Frames ?? (long)Math.Round((options.MaxSeconds ?? 10.0) * HeadlessHost.DefaultFramesPerSecond);
        var times = new FrameTimes();
        var watch = new Stopwatch();
        for (long i = 0; i < maxFrames && !runtime.QuitRequested; i++)
        {
            watch.Restart();
            host.RunFrame();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        if (options.Summary)
            Console.WriteLine(RunSummary.Build(runtime.Scenes.Active?.Name ?? scene.Name, host.Frames, times));
        return 0;
    }
}
