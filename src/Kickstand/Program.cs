using System.Reflection;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Hosting.Window;
using Kickstand.Engine.Input;
using Kickstand.Engine.Platform;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Storage;
using Kickstand.Engine.Ui;
using Kickstand.Engine.Ui.Raylib;
using Kickstand.Game;
using Kickstand.Game.Content.Icon;
using Kickstand.Game.Race;
using Kickstand.Game.Services;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Replays;
using Kickstand.Game.Tools;

namespace Kickstand;

public static class Program
{
    /// <summary>How long a headless run lasts when neither --frames nor --max-seconds says.</summary>
    private const double DefaultHeadlessSeconds = 120;
    public const string LogFileName = "kickstand.log";
    /// <summary>The largest key script read: far more events than any run presses.</summary>
    private const int MaxInputScriptBytes = 16 * 1024 * 1024;

    /// <summary>The exit code when another copy of the game holds the data folder.</summary>
    public const int AlreadyRunningExitCode = 4;

    /// <summary>Why a file (a picture, the frame log) could not be written at the path, found out before any window opens; null when it can.</summary>
    private static string? ScreenshotProblem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "it is a folder";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // A trial file beside it proves the folder takes files without touching an old picture.
            var probe = Path.Combine(Path.GetDirectoryName(full)!, $".kickstand-probe-{Environment.ProcessId}");
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    public static int Main(string[] args)
    {
        // Before any thread that allocates natively (the window's driver starts one per core).
        NativeHeap.Configure();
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
        if (options.Version)
        {
            Console.WriteLine(GameVersion.Text);
            return 0;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return 0;
        }

        (int Number, string Path)? levelFile = null;
        (string Id, int Mode)? playerLevel = null;
        if (options.LevelFile != null)
        {
            if (ReadLevelFile(options.LevelFile) is not LevelData level) return 2;
            // A player level is raced under the number kept for player levels, with records of its own.
            int number = level.IsPlayerLevel ? LevelNumbers.PlayerLevel : level.Number;
            if (options.Level is int asked && asked != number)
            {
                Console.Error.WriteLine($"kickstand: --level {asked} and --level-file {options.LevelFile} ({(level.IsPlayerLevel ? "a player level" : $"level {level.Number}")}) ask for different levels.");
                return 2;
            }
            levelFile = (number, options.LevelFile);
            if (level.IsPlayerLevel) playerLevel = (level.Id!, level.Mode ?? 1);
        }
        (LevelData Level, string Path)? edit = null;
        if (options.EditFile != null)
        {
            if (ReadLevelToEdit(options.EditFile) is not LevelData level) return 2;
            edit = (level, Path.GetFullPath(options.EditFile));
        }
        if (options.VerifyReplay != null) return ReplayVerification.Run(options.VerifyReplay, levelFile, Console.Out);
        if (options.CheckLevels) return CheckLevels(levelFile, options);
        if (options.RenderAudio != null) return RenderAudio(options.RenderAudio);
        if (options.Replay != null) return PlayReplay(options, levelFile);

        if (options.Screenshot != null && ScreenshotProblem(options.Screenshot) is string problem)
        {
            Console.Error.WriteLine($"kickstand: cannot write the screenshot {options.Screenshot}: {problem}");
            return 2;
        }
        if (options.FrameLog != null && ScreenshotProblem(options.FrameLog) is string logProblem)
        {
            Console.Error.WriteLine($"kickstand: cannot write the frame log {options.FrameLog}: {logProblem}");
            return 2;
        }
        if (options.UiReport != null && ScreenshotProblem(options.UiReport) is string reportProblem)
        {
            Console.Error.WriteLine($"kickstand: cannot write the UI report {options.UiReport}: {reportProblem}");
            return 2;
        }

        var folders = PlatformFolders.ForThisMachine(GameApp.Name);
        var dataDir = options.DataDir != null ? Path.GetFullPath(options.DataDir) : folders.Data;
        // Earlier versions kept the data in the Linux-style folder on every system: it moves over once.
        string? moved = null;
        if (options.DataDir == null && folders.OldData != null)
            (dataDir, moved) = OldDataFolder.MoveOnce(folders.OldData, dataDir);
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
        if (folderLock.Problem is string lockProblem)
            Console.Error.WriteLine($"kickstand: the data folder {dataDir} cannot be locked ({lockProblem}); going on without the lock.");
        using var log = new Log { Verbose = options.Verbose };
        try
        {
            log.OpenFile(Path.Combine(dataDir, LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"kickstand: the log file cannot be opened ({e.Message}); logging to standard error only.");
        }
        if (moved != null) log.Info(moved);
        // The file is written from its own thread: a crash must still leave its reason in it.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            log.Error("Unhandled exception: " + e.ExceptionObject);
            log.Dispose();
        };
        var prefs = new PreferenceStore(Path.Combine(dataDir, PreferenceStore.FileName), log);

        // A script may name a control ("throttle") as well as a key: it presses the control's first
        // key as this data folder binds it.
        ScriptedInput? script = null;
        if (options.InputFile != null)
        {
            try
            {
                var bindings = ControlBindings.Load(prefs, log: null);
                string text = SafeFile.ReadText(options.InputFile, MaxInputScriptBytes, out var read)
                    ?? throw new IOException($"the key script {options.InputFile} cannot be read: {read.Reason}");
                script = ScriptedInput.Parse(text, Path.GetFileName(options.InputFile),
                    name => RaceControls.TryParse(name, out var control) ? bindings.KeyOf(control, 0) : null);
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("kickstand: " + e.Message);
                return 2;
            }
        }
        using var runtime = new Runtime(prefs, log, randomSeed: Environment.TickCount);
        runtime.SetService(folders);
        // The editor's CHECK rides in copies of this program.
        runtime.SetService<Kickstand.Game.Editor.ILevelRides>(new LevelRides());
        var launch = options.ToLaunchOptions(levelFile, playerLevel, edit) with { ReplayFolder = Path.Combine(dataDir, ReplayStore.FolderName), DataFolder = dataDir };
        using var services = GameServices.InstallDesktop(runtime, dataDir, GameApp.ServiceSettingsFor(launch));

        string firstScene = GameApp.Configure(runtime, launch);
        if (runtime.Scenes.IndexOf(firstScene) < 0)
        {
            var names = Enumerable.Range(0, runtime.Scenes.Count).Select(runtime.Scenes.NameAt);
            Console.Error.WriteLine($"kickstand: there is no scene \"{firstScene}\"; the scenes are {string.Join(", ", names)}.");
            return 2;
        }
        // A replay watched from a result card runs its frames for their recorded times.
        var frameDeltas = GameApp.FrameDeltas(runtime);
        UiReport? report = null;
        if (options.UiReport != null)
        {
            report = new UiReport(options.UiReport, TrueTypeMeasure.Create());
            runtime.Modules.Add(report);
        }
        int code = options.Headless
            ? RunHeadless(runtime, options.ToHostSettings(script, DefaultHeadlessSeconds) with { FrameDeltas = frameDeltas }, options.Summary, firstScene)
            : RunWindow(runtime, options.ToHostSettings(script) with { FrameDeltas = frameDeltas }, options.Summary, firstScene);
        if (report?.Finish(runtime) is string reportError)
        {
            Console.Error.WriteLine($"kickstand: the UI report {options.UiReport} cannot be written: {reportError}");
            return code == 0 ? 2 : code;
        }
        return code;
    }

    /// <summary>Reads and checks a level author's file; says what is wrong with it on standard error.</summary>
    private static LevelData? ReadLevelFile(string path) => ReadLevel(path, LevelFile.Load);

    /// <summary>Reads a level file to edit; says on standard error why one that cannot be opened is refused.</summary>
    private static LevelData? ReadLevelToEdit(string path) => ReadLevel(path, LevelFile.LoadForEditing);

    private static LevelData? ReadLevel(string path, Func<string, LevelData> load)
    {
        try
        {
            return load(path);
        }
        catch (LevelFormatException e)
        {
            Console.Error.WriteLine("kickstand: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"kickstand: the level file {path} cannot be read: {e.Message}");
        }
        return null;
    }

    /// <summary>
    /// --replay: the recorded run in a game of its own, its preferences in memory and no data
    /// folder at all, so watching a run changes nothing the player has saved. A file that cannot
    /// be played here is refused with its reason and exit code 2.
    /// </summary>
    private static int PlayReplay(CommandLineOptions options, (int Number, string Path)? levelFile)
    {
        Replay replay;
        try
        {
            var library = LevelLibrary.Find();
            if (levelFile is var (number, path)) library = library.WithFile(number, path);
            replay = ReplayFiles.Open(options.Replay!, library);
        }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine("kickstand: " + e.Message);
            return 2;
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine($"kickstand: the replay {options.Replay} cannot be played: {e.Message}.");
            return 2;
        }
        using var log = new Log { Verbose = options.Verbose };
        using var runtime = new Runtime(new PreferenceStore(null, log), log);
        // The stand-ins that keep nothing: a replay shows no ads, sends no reports, reads no inbox.
        GameServices.InstallScripted(runtime);
        var launch = options.ToLaunchOptions(levelFile) with { Replay = replay };
        string firstScene = GameApp.Configure(runtime, launch);
        var player = runtime.Modules.OfType<ReplayPlayer>().Single();
        var settings = options.ToHostSettings(player.Input) with { FrameDeltas = player.NextDelta };
        int code;
        long frames;
        FrameTimes times;
        Dictionary<string, object?> fields;
        if (options.Headless)
        {
            var host = new HeadlessHost(runtime, settings);
            runtime.Scenes.LoadNow(firstScene);
            times = host.Run();
            (code, frames, fields) = (0, host.Frames, new Dictionary<string, object?> { ["host"] = "headless" });
        }
        else
        {
            var host = new WindowHost(runtime, settings with { WarmUpCode = WarmUpCode, WindowIcons = WindowIcons });
            code = host.Run(rt => rt.Scenes.LoadNow(firstScene));
            (frames, times, fields) = (host.Frames, host.FrameIntervals, host.SummaryFields());
        }
        if (code == 0 && options.Summary)
        {
            foreach (var (key, value) in player.SummaryFields()) fields[key] = value;
            PrintSummary(runtime, frames, times, fields);
        }
        return code;
    }

    /// <summary>--render-audio: the clips and the scripted mixes as WAV files, and their figures.</summary>
    private static int RenderAudio(string folder)
    {
        try
        {
            AudioRender.Run(folder, Console.Out);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine($"kickstand: cannot render the sound to {folder}: {e.Message}");
            return 2;
        }
    }

    private static int CheckLevels((int Number, string Path)? levelFile, CommandLineOptions options)
    {
        LevelLibrary library;
        try
        {
            library = LevelLibrary.Find();
        }
        catch (DirectoryNotFoundException e)
        {
            if (levelFile == null)
            {
                Console.Error.WriteLine("kickstand: " + e.Message);
                return 2;
            }
            library = new LevelLibrary(Path.GetDirectoryName(Path.GetFullPath(levelFile.Value.Path))!);
        }
        if (levelFile is var (number, path)) library = library.WithFile(number, path);
        if (options.Levels != null) library = library.OnlyNumbers(options.Levels);
        if (options.SweepTiming) return TimingCheck.Run(library, options.Bike, options.Jobs, Console.Out);
        if (options.StarTargets != null) return StarTargets.Run(library, options.StarTargets, options.Jobs, Console.Out);
        return options.Human is { } human
            ? HumanLevelCheck.Run(library, options.Bike, human, options.Seeds, options.SeedBase, options.Jobs, Console.Out)
            : LevelCheck.Run(library, options.Bike, options.Jobs, Console.Out);
    }

    // The engine's code runs in every scene's first frames, the game's in its builds and loads.
    private static readonly Assembly[] WarmUpCode = [typeof(WindowHost).Assembly, typeof(GameApp).Assembly];

    // The sizes a window manager shows: the title bar, the task switcher, the dock.
    private static readonly int[] WindowIconSizes = [32, 64, 128];

    private static PixelImage[] WindowIcons() => WindowIconSizes.Select(GameIcon.Render).ToArray();

    private static int RunWindow(Runtime runtime, HostSettings settings, bool summary, string firstScene)
    {
        var host = new WindowHost(runtime, settings with { WarmUpCode = WarmUpCode, WindowIcons = WindowIcons });
        int code = host.Run(rt => rt.Scenes.LoadNow(firstScene));
        if (code == 0 && summary)
            PrintSummary(runtime, host.Frames, host.FrameIntervals, host.SummaryFields());
        return code;
    }

    private static int RunHeadless(Runtime runtime, HostSettings settings, bool summary, string firstScene)
    {
        var host = new HeadlessHost(runtime, settings);
        // No window: the UI is laid out for the size asked for (the window's default otherwise).
        host.Input.WindowSize = new System.Numerics.Vector2(settings.Width, settings.Height);
        runtime.Scenes.LoadNow(firstScene);
        var times = host.Run();
        if (summary)
            PrintSummary(runtime, host.Frames, times, new Dictionary<string, object?> { ["host"] = "headless" });
        return 0;
    }

    private static void PrintSummary(Runtime runtime, long frames, FrameTimes times, Dictionary<string, object?> hostFields)
    {
        foreach (var (key, value) in GameApp.SummaryFields(runtime)) hostFields[key] = value;
        Console.WriteLine(RunSummary.Build(runtime.Scenes.Active?.Name ?? "", frames, times, hostFields));
    }
}
