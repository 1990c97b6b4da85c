using System.Globalization;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Input;
using Kickstand.Game;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Tools;

namespace Kickstand;

/// <summary>The program's options, for players, demos and tests alike. Every one is in <see cref="Usage"/> and the README.</summary>
public sealed class CommandLineOptions
{
    public string? DataDir { get; private set; }
    public string? Scene { get; private set; }
    public int? Level { get; private set; }
    public bool Headless { get; private set; }
    public long? Frames { get; private set; }
    public double? MaxSeconds { get; private set; }
    public string? InputFile { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Summary { get; private set; }
    public int? Quality { get; private set; }
    public bool Autopilot { get; private set; }
    public int? Width { get; private set; }
    public int? Height { get; private set; }
    public bool Verbose { get; private set; }
    /// <summary>A level file to play from anywhere, checked as the game's own are.</summary>
    public string? LevelFile { get; private set; }
    /// <summary>A level file to open in the editor (a draft's problems are listed there; one beyond the limits is refused).</summary>
    public string? EditFile { get; private set; }
    /// <summary>Check every level file and ride each with the autopilot, one line per level.</summary>
    public bool CheckLevels { get; private set; }
    /// <summary>The bike to ride, an index of the catalogue (0 to 3), as the garage would choose it.</summary>
    public int? Bike { get; private set; }
    /// <summary>Quit as soon as a run is won or crashed.</summary>
    public bool UntilResult { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Print the release number and commit, and do nothing else.</summary>
    public bool Version { get; private set; }
    public string? AdConfig { get; private set; }
    public bool CrashTest { get; private set; }
    /// <summary>A replay file to play back instead of a game.</summary>
    public string? Replay { get; private set; }
    /// <summary>A replay file to play headless and judge: one JSON line says whether it finishes as it claims.</summary>
    public string? VerifyReplay { get; private set; }
    /// <summary>Where the window writes each frame's start and cost when the run ends.</summary>
    public string? FrameLog { get; private set; }
    /// <summary>The window draws every widget anew each frame instead of from its kept picture.</summary>
    public bool ImmediateUi { get; private set; }
    /// <summary>The window times the UI's whole drawing, waiting for the GL around it.</summary>
    public bool TimeUi { get; private set; }
    /// <summary>--rider human:PROFILE (one run, with --seed) or --human PROFILE (--check-levels, with --seeds and --seed-base).</summary>
    public HumanProfile? Human { get; private set; }
    public int Seed { get; private set; } = 1;
    public int Seeds { get; private set; } = 10;
    public int SeedBase { get; private set; } = 1;
    /// <summary>Find each section's window of throttle holds (one level headless, or every level with --check-levels).</summary>
    public bool SweepTiming { get; private set; }
    /// <summary>The autopilot's cruising speed (m/s).</summary>
    public float? Cruise { get; private set; }
    /// <summary>--check-levels --star-targets DIR: targets set for people, written into the level files of DIR.</summary>
    public string? StarTargets { get; private set; }
    /// <summary>--check-levels: only these level numbers (--levels 3,16-30).</summary>
    public IReadOnlySet<int>? Levels { get; private set; }
    /// <summary>--check-levels: at most this many headless rides at once (none: one per processor).</summary>
    public int? Jobs { get; private set; }
    /// <summary>Where the UI report goes: every visible element's place, each time the screen changes.</summary>
    public string? UiReport { get; private set; }
    /// <summary>Where to write every clip and the scripted mixes as WAV files, instead of playing.</summary>
    public string? RenderAudio { get; private set; }
    /// <summary>--server URL: the SERVER address, saved as SETTINGS saves it; "" for --server off.</summary>
    public string? Server { get; private set; }

    /// <summary>The scene --edit opens.</summary>
    public const string EditorSceneName = Kickstand.Game.Scenes.EditorScene.Name;

    /// <summary>Bikes are numbered 0 to this.</summary>
    public static int LastBike => BikeCatalogue.Shipped.Count - 1;

    public const string Usage =
        "Usage: Kickstand [--data-dir DIR] [--scene NAME] [--level N] [--headless] [--frames N] [--max-seconds S]\n" +
        "                 [--input FILE] [--screenshot FILE] [--summary] [--quality Q] [--size WxH] [--autopilot] [--verbose]\n" +
        "                 [--level-file PATH] [--edit PATH] [--check-levels] [--bike N] [--until-result] [--ad-config URL]\n" +
        "                 [--crash-test] [--frame-log FILE] [--immediate-ui] [--time-ui] [--ui-report FILE] [--replay FILE] [--rider human:PROFILE] [--seed N]\n" +
        "                 [--human PROFILE] [--seeds N] [--seed-base B] [--sweep-timing] [--cruise S]\n" +
        "                 [--star-targets DIR] [--jobs N] [--levels LIST] [--render-audio DIR] [--verify-replay FILE]\n" +
        "                 [--server URL] [--version] [--help]";

    /// <summary>What the host needs: size, quality, limits, the key script and the screenshot.</summary>
    public HostSettings ToHostSettings(ScriptedInput? input, double? defaultSeconds = null) => new()
    {
        Width = Width ?? HostSettings.DefaultWidth,
        Height = Height ?? HostSettings.DefaultHeight,
        Quality = Quality,
        MaxFrames = Frames,
        MaxSeconds = MaxSeconds ?? (Frames == null ? defaultSeconds : null),
        Input = input,
        ScreenshotPath = Screenshot,
        FrameLogPath = FrameLog,
        ImmediateUi = ImmediateUi,
        TimeUi = TimeUi,
    };

    /// <summary>What the game needs: the first scene or level, the autopilot, and whether links may open a browser.</summary>
    /// <param name="levelFile">The number and path of the --level-file, once it has been read and checked.</param>
    /// <param name="playerLevel">The --level-file's id and mode when it is a player level.</param>
    /// <param name="edit">The --edit file, once read and checked.</param>
    public LaunchOptions ToLaunchOptions((int Number, string Path)? levelFile = null, (string Id, int Mode)? playerLevel = null,
        (Game.Content.Levels.LevelData Level, string Path)? edit = null) =>
        new(Scene, Level, Autopilot, OpensPages: !Headless, LevelFile: levelFile, Bike: Bike, UntilResult: UntilResult,
            AdConfig: AdConfig, CrashTest: CrashTest, Human: Human is { } h ? (h, Seed) : null, SweepTiming: SweepTiming, Cruise: Cruise,
            Server: Server, ScriptedInput: InputFile != null, PlayerLevel: playerLevel, Edit: edit);

    /// <summary>Parses the arguments; a bad one throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        bool riderGiven = false, humanGiven = false, seedGiven = false, seedsGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--level": o.Level = PositiveInt(a, Value()); break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = PositiveInt(a, Value()); break;
                case "--max-seconds": o.MaxSeconds = PositiveSeconds(a, Value()); break;
                case "--input": o.InputFile = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--summary": o.Summary = true; break;
                case "--quality": o.Quality = QualityLevel(a, Value()); break;
                case "--autopilot": o.Autopilot = true; break;
                case "--size": (o.Width, o.Height) = Size(a, Value()); break;
                case "--ad-config": o.AdConfig = WebAddress(a, Value()); break;
                case "--crash-test": o.CrashTest = true; break;
                case "--frame-log": o.FrameLog = Value(); break;
                case "--immediate-ui": o.ImmediateUi = true; break;
                case "--time-ui": o.TimeUi = true; break;
                case "--ui-report": o.UiReport = Value(); break;
                case "--verbose": o.Verbose = true; break;
                case "--level-file": o.LevelFile = Value(); break;
                case "--edit": o.EditFile = Value(); break;
                case "--check-levels": o.CheckLevels = true; break;
                case "--bike": o.Bike = BikeNumber(a, Value()); break;
                case "--until-result": o.UntilResult = true; break;
                case "--replay": o.Replay = Value(); break;
                case "--verify-replay": o.VerifyReplay = Value(); break;
                case "--rider": o.Human = Profile(a, Value(), "human:"); riderGiven = true; break;
                case "--human": o.Human = Profile(a, Value(), ""); humanGiven = true; break;
                case "--seed": o.Seed = NonNegativeInt(a, Value()); seedGiven = true; break;
                case "--seeds": o.Seeds = PositiveInt(a, Value()); seedsGiven = true; break;
                case "--seed-base": o.SeedBase = NonNegativeInt(a, Value()); seedsGiven = true; break;
                case "--sweep-timing": o.SweepTiming = true; break;
                case "--cruise": o.Cruise = (float)Speed(a, Value()); break;
                case "--star-targets": o.StarTargets = Value(); break;
                case "--jobs": o.Jobs = PositiveInt(a, Value()); break;
                case "--levels": o.Levels = NumberList(a, Value()); break;
                case "--render-audio": o.RenderAudio = Value(); break;
                case "--server": o.Server = ServerOption(a, Value()); break;
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                default: throw new ArgumentException($"Unknown option \"{a}\".");
            }
        }
        if (riderGiven && (humanGiven || o.CheckLevels || o.Autopilot))
            throw new ArgumentException("--rider rides one run; --check-levels takes --human PROFILE, and --autopilot is the rider without a person's errors.");
        if (o.SweepTiming && (o.Human != null || o.Autopilot || (!o.CheckLevels && (!o.Headless || (o.Level == null && o.LevelFile == null)))))
            throw new ArgumentException("--sweep-timing rides one --level headless, or every level with --check-levels, with its own rider.");
        if (o.Cruise != null && !o.Autopilot) throw new ArgumentException("--cruise sets the speed of --autopilot.");
        if (o.StarTargets != null && (!o.CheckLevels || o.Human != null || o.SweepTiming))
            throw new ArgumentException("--star-targets goes with --check-levels alone.");
        if (o.Jobs != null && !o.CheckLevels) throw new ArgumentException("--jobs sets how many rides --check-levels runs at once.");
        if (o.Levels != null && !o.CheckLevels) throw new ArgumentException("--levels picks the levels --check-levels rides.");
        if (humanGiven && !o.CheckLevels) throw new ArgumentException("--human goes with --check-levels (one run: --rider human:PROFILE).");
        if (seedGiven && !riderGiven) throw new ArgumentException("--seed goes with --rider human:PROFILE.");
        if (seedsGiven && !humanGiven) throw new ArgumentException("--seeds and --seed-base go with --check-levels --human PROFILE.");
        // The editor opens one level to change; riding, checking and replays are other runs.
        if (o.EditFile != null)
        {
            if (o.Level != null || o.LevelFile != null || o.Replay != null || o.CheckLevels || o.Autopilot || o.Human != null || o.SweepTiming || o.UntilResult)
                throw new ArgumentException("--edit opens a level in the editor; it does not go with --level, --level-file, --replay, --check-levels, --autopilot, --rider, --sweep-timing or --until-result.");
            if (o.Scene != null && o.Scene != EditorSceneName)
                throw new ArgumentException($"--edit opens the {EditorSceneName} scene; it does not go with --scene {o.Scene}.");
            o.Scene = EditorSceneName;
        }
        // A replay brings its own level, bike and controls.
        if (o.Replay != null)
        {
            if (o.Level != null || o.Scene != null || o.Bike != null || o.Autopilot || o.Human != null || o.InputFile != null || o.CheckLevels || o.UntilResult)
                throw new ArgumentException("--replay plays a recorded run as it was; it does not go with --level, --scene, --bike, --autopilot, --rider, --input, --check-levels or --until-result.");
        }
        // A verification is headless and silent by nature; it takes the level file the run names and nothing else.
        if (o.VerifyReplay != null)
        {
            bool alone = o.LevelFile == null ? args.Count == 2 : args.Count == 4;
            if (!alone) throw new ArgumentException("--verify-replay FILE goes with --level-file PATH alone.");
        }
        // Nothing accepted may quietly do nothing: these only mean something for a window.
        if (o.Headless)
        {
            if (o.Screenshot != null) throw new ArgumentException("--screenshot takes a picture of the window; it does nothing with --headless.");
            if (o.Quality != null) throw new ArgumentException("--quality sets how the window draws; it does nothing with --headless.");
            if (o.FrameLog != null) throw new ArgumentException("--frame-log records the window's frames; it does nothing with --headless.");
            if (o.ImmediateUi) throw new ArgumentException("--immediate-ui sets how the window draws the UI; it does nothing with --headless.");
            if (o.TimeUi) throw new ArgumentException("--time-ui times the window's UI drawing; it does nothing with --headless.");
        }
        return o;
    }

    // A level by its number or its name, as the log and the docs name it ("Good", "fantastic").
    private static int QualityLevel(string option, string text)
    {
        var levels = Engine.Rendering.QualityLevels.All;
        int last = levels.Count - 1;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v <= last) return v;
        for (int i = 0; i <= last; i++)
            if (string.Equals(levels[i].Name, text, StringComparison.OrdinalIgnoreCase)) return i;
        throw new ArgumentException($"{option} takes a quality level from 0 to {last} ({string.Join(", ", levels.Select(l => l.Name))}) by number or name, not \"{text}\".");
    }

    private static HumanProfile Profile(string option, string text, string prefix)
    {
        string names = string.Join(", ", HumanProfile.All.Select(p => prefix + p.Name));
        if (text.StartsWith(prefix, StringComparison.Ordinal) && HumanProfile.Find(text[prefix.Length..]) is { } profile) return profile;
        throw new ArgumentException($"{option} takes one of {names}, not \"{text}\".");
    }

    private static int PositiveInt(string option, string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v <= 0)
            throw new ArgumentException($"{option} takes a whole number above 0, not \"{text}\".");
        return v;
    }

    private const int MaxListedLevel = 1000;

    // "3,16-30": single numbers and ranges, each from 1.
    private static HashSet<int> NumberList(string option, string text)
    {
        var numbers = new HashSet<int>();
        foreach (string part in text.Split(','))
        {
            string[] ends = part.Split('-');
            if (ends.Length is 1 or 2
                && int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out int first)
                && int.TryParse(ends[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int last)
                && first >= 1 && first <= last && last <= MaxListedLevel)
            {
                for (int n = first; n <= last; n++) numbers.Add(n);
                continue;
            }
            throw new ArgumentException($"{option} takes level numbers and ranges from 1 to {MaxListedLevel} such as 3,16-30, not \"{text}\".");
        }
        return numbers;
    }

    private static int BikeNumber(string option, string text)
    {
        int v = NonNegativeInt(option, text);
        if (v > LastBike) throw new ArgumentException($"{option} takes a bike number from 0 to {LastBike}, not \"{text}\".");
        return v;
    }

    private static int NonNegativeInt(string option, string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < 0)
            throw new ArgumentException($"{option} takes a whole number of 0 or more, not \"{text}\".");
        return v;
    }

    private static double Speed(string option, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !(v >= 1 && v <= 40))
            throw new ArgumentException($"{option} takes a speed from 1 to 40 m/s, not \"{text}\".");
        return v;
    }

    private static double PositiveSeconds(string option, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !(v > 0) || double.IsInfinity(v))
            throw new ArgumentException($"{option} takes a number of seconds above 0, not \"{text}\".");
        return v;
    }

    // Only http and https: a file or any other scheme is refused here, before anything is fetched.
    private static string WebAddress(string option, string text)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri.AbsoluteUri;
        throw new ArgumentException($"{option} takes an http or https address, not \"{text}\".");
    }

    // The same rules as the SERVER setting's; "off" clears it.
    private static string ServerOption(string option, string text)
    {
        if (text == "off") return "";
        if (Game.Online.ServerAddress.TryParse(text, out var address, out string problem)) return address!.AbsoluteUri;
        throw new ArgumentException($"{option} takes an http or https address of the server (or off), not \"{Shorten(text)}\": {problem}.");
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";

    private const int MinSide = 64;
    /// <summary>Beyond any screen: a bigger window is a typing slip, not a wish.</summary>
    private const int MaxSide = 16384;

    private static (int, int) Size(string option, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide)
            return (w, h);
        throw new ArgumentException($"{option} takes WIDTHxHEIGHT ({MinSide}x{MinSide} to {MaxSide}x{MaxSide}), not \"{text}\".");
    }
}
