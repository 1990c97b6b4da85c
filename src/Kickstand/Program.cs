using System.Diagnostics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Hosting.Window;
using Kickstand.Engine.Input;
using Kickstand.Engine.Storage;
using Kickstand.Game;
using Kickstand.Game.Services;

namespace Kickstand;

public static class Program
{
    /// <summary>How long a headless run lasts when neither --frames nor --max-seconds says.</summary>
    private const double DefaultHeadlessSeconds = 120;

    /// <summary>The exit code when another copy of the game holds the data folder.</summary>
    public const int AlreadyRunningExitCode = 4;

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

        var dataDir = DataFolder.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"kickstand: cannot use the data folder {dataDir}: {e.Message}");
            return 2;
        }
        // Two copies on one folder would overwrite each other's progress: the second one stops here.
        using var folderLock = DataFolderLock.TryAcquire(dataDir);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"kickstand: another copy of the game is using the data folder {dataDir}; close it first, or give this one its own --data-dir.");
            return AlreadyRunningExitCode;
        }
        var log = new Log();
        try
        {
            log.OpenFile(Path.Combine(dataDir, "kickstand.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"kickstand: the log file cannot be opened ({e.Message}); logging to standard error only.");
        }
        var prefs = new PreferenceStore(Path.Combine(dataDir, PreferenceStore.FileName), log);
        using var runtime = new Runtime(prefs, log, randomSeed: Environment.TickCount);
        using var services = GameServices.InstallDesktop(runtime, dataDir, GameApp.ServiceSettingsFor(options));

        string firstScene = GameApp.Configure(runtime, options);
        if (runtime.Scenes.IndexOf(firstScene) < 0)
        {
            var names = Enumerable.Range(0, runtime.Scenes.Count).Select(runtime.Scenes.NameAt);
            Console.Error.WriteLine($"kickstand: there is no scene \"{firstScene}\"; the scenes are {string.Join(", ", names)}.");
            return 2;
        }
        return options.Headless
            ? RunHeadless(runtime, options, script, firstScene)
            : RunWindow(runtime, options, script, firstScene);
    }

    private static int RunWindow(Runtime runtime, CommandLineOptions options, ScriptedInput? script, string firstScene)
    {
        var host = new WindowHost(runtime, options);
        int code = host.Run(script, rt => rt.Scenes.LoadNow(firstScene));
        if (code == 0 && options.Summary)
            PrintSummary(runtime, host.Frames, host.FrameIntervals, host.SummaryFields());
        return code;
    }

    private static int RunHeadless(Runtime runtime, CommandLineOptions options, ScriptedInput? script, string firstScene)
    {
        var host = new HeadlessHost(runtime, HeadlessHost.DefaultFramesPerSecond, script);
        runtime.Scenes.LoadNow(firstScene);
        long maxFrames = options.Frames
            ?? (long)Math.Round((options.MaxSeconds ?? DefaultHeadlessSeconds) * HeadlessHost.DefaultFramesPerSecond);
        if (options.Frames != null && options.MaxSeconds is double seconds)
            maxFrames = Math.Min(maxFrames, (long)Math.Round(seconds * HeadlessHost.DefaultFramesPerSecond));
        var times = new FrameTimes();
        var watch = new Stopwatch();
        for (long i = 0; i < maxFrames && !runtime.QuitRequested; i++)
        {
            watch.Restart();
            host.RunFrame();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        if (options.Summary)
            PrintSummary(runtime, host.Frames, times, new Dictionary<string, object?> { ["host"] = "headless" });
        return 0;
    }

    private static void PrintSummary(Runtime runtime, long frames, FrameTimes times, Dictionary<string, object?> hostFields)
    {
        foreach (var (key, value) in GameApp.SummaryFields(runtime)) hostFields[key] = value;
        Console.WriteLine(RunSummary.Build(runtime.Scenes.Active?.Name ?? "", frames, times, hostFields));
    }
}
