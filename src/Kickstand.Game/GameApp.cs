using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.Engine.Platform;
using Kickstand.Engine.Platform.Http;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Content.LevelBuilding;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Content.Sounds;
using Kickstand.Game.Content;
using Kickstand.Game.Garage;
using Kickstand.Game.Online;
using Kickstand.Game.Race;
using Kickstand.Game.Replays;
using Kickstand.Game.Scenes;
using Kickstand.Game.Services;
using Kickstand.Game.Tools;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game;

/// <summary>
/// The game's start-up: registers the scenes of the build, the level and bike resources and
/// the command line's level request, and reports the game's part of the run summary.
/// </summary>
public static class GameApp
{
    /// <summary>The game's name where the desktop shows it: the window, its folders, the packages.</summary>
    public const string Name = "Kickstand";

    /// <summary>
    /// Sets the runtime up for the game and returns the name of the scene to open first
    /// (see <see cref="FirstScene"/>). With a level asked for, the game scene loads it as soon as it starts.
    /// </summary>
    public static string Configure(Runtime runtime, LaunchOptions options)
    {
        // The bike and rider bodies ask to be drawn between physics steps.
        InterpolatedDrawPoses.Install(runtime);
        // A saved value of the wrong kind goes before anything reads it, so its first-run default is written.
        PrefKeys.DropWrongKinds(runtime.Prefs, runtime.Log);
        // The art, the sounds and the levels' targets are made on workers while the first screens show.
        var content = options.Unwatched ? GameContent.MakeForPlayback() : GameContent.MakeInBackground();
        runtime.SetService(content);
        LevelLibrary? library = TryFindLevels(runtime, options.LevelFile);
        RegisterResources(runtime, content, library);
        RegisterBikes(runtime, content);
        BuildOrder.Register(runtime.Scenes, content);
        runtime.Modules.Add(new SaveProblemNotice());
        var testRides = new TestRideRun(content);
        runtime.Modules.Add(testRides);
        runtime.SetService(testRides);
        var plays = new PlayerLevelPlay(content);
        runtime.Modules.Add(plays);
        if (options.OpensPages) runtime.SetService<IPageOpener>(new SystemPageOpener(runtime.Log, () => runtime.GetService<PlatformFolders>()?.Pictures));
        if (options.Bike is int bike) runtime.Prefs.SetInt(PrefKeys.BikeIndex, bike);
        if (options.Edit is var (edited, editedPath))
        {
            var session = Editor.EditorSession.Of(runtime);
            session.Document = Editor.EditorDocument.Open(edited);
            session.Message = edited.IsPlayerLevel ? "Editing " + editedPath : "Editing a copy of " + editedPath + ": SAVE keeps it in MY LEVELS.";
        }
        // A replay loads its level itself; a --level-file beside it only says which file that level is.
        if (options.Replay == null && (options.Level ?? options.LevelFile?.Number) is int level) runtime.Modules.Add(new StartLevelRequest(level, options.PlayerLevel));
        var human = options.Human is var (profile, seed) ? new HumanRider(profile, seed) : null;
        if ((options.Autopilot || human != null) && library != null) runtime.Modules.Add(new AutopilotRequest(library, human, options.Cruise));
        if (options.UntilResult) runtime.Modules.Add(new QuitAtResult(human));
        if (options.SweepTiming && library != null && (options.Level ?? options.LevelFile?.Number) is int swept) runtime.Modules.Add(new TimingSweep(library, swept));
        if (options.Replay is Replay replay)
            runtime.Modules.Add(new ReplayPlayer(replay));
        else if (library != null)
        {
            new RunRecorder(options.ReplayFolder == null ? null : new ReplayStore(options.ReplayFolder, runtime.Log),
                    n => n == LevelNumbers.TestRide ? testRides.LevelPath
                        : n == LevelNumbers.PlayerLevel && plays.LevelPath != null ? plays.LevelPath
                        : library.Has(n) ? library.PathOf(n) : null)
                .Install(runtime);
            InstallOnline(runtime, options, library);
        }
        return FirstScene(options);
    }

    /// <summary>The server's side of the game, when there is a data folder to keep its identity in and an HTTP exchange to talk through.</summary>
    private static void InstallOnline(Runtime runtime, LaunchOptions options, LevelLibrary library)
    {
        if (options.DataFolder == null || runtime.GetService<IHttpExchange>() is not IHttpExchange http) return;
        var online = new OnlineGame(runtime, options.DataFolder, http, library, options.PlayerRides);
        if (options.Server != null && !online.SetServer(options.Server, out string problem))
            runtime.Log.Error("The SERVER address is refused: " + problem);
        online.Install();
    }

    /// <summary>The time each frame runs for, given the host's: a watched replay's recorded times while one plays (a test ride's too).</summary>
    public static Func<double, double> FrameDeltas(Runtime runtime) =>
        measured => ReplayWatch.Of(runtime) is { Watching: true } watch ? watch.NextDelta(measured)
            : runtime.GetService<TestRideRun>()?.Playback is ReplayPlayer playback ? playback.NextDelta(measured)
            : measured;

    /// <summary>The services' settings for this run: --ad-config over the build's address, --crash-test.</summary>
    public static ServiceSettings ServiceSettingsFor(LaunchOptions options) => new()
    {
        AdConfigAddress = options.AdConfig ?? ServiceSettings.BuildAdConfigAddress,
        CrashTest = options.CrashTest,
    };

    /// <summary>The scene asked for, else the game scene when a level is asked for, else the splash.</summary>
    public static string FirstScene(LaunchOptions options) =>
        options.Scene ?? (options.Level != null || options.LevelFile != null || options.Replay != null ? GameScene.Name : SplashScene.Name);

    /// <summary>
    /// The level templates "Level" + n from the levels folder (with a level file from elsewhere
    /// standing in for its number, as --level-file gives it), and the game's small templates.
    /// </summary>
    public static void RegisterResources(Runtime runtime, GameContent content, (int Number, string Path)? levelFile = null) =>
        RegisterResources(runtime, content, TryFindLevels(runtime, levelFile));

    private static void RegisterResources(Runtime runtime, GameContent content, LevelLibrary? library)
    {
        if (library == null)
        {
            runtime.Log.Error("No levels folder was found; no level can be played.");
            return;
        }
        // A level brings its own sky only while no mode is chosen (the menu backdrop): the first two
        // modes draw a sky at every load and the third keeps the last one drawn.
        var templates = new LevelTemplates(library, () => content.Art, content.Sounds, runtime.Log,
            static () => !(MenuManager.m1 || MenuManager.m2 || MenuManager.m3));
        templates.Register(runtime.Resources);
        runtime.SetService(templates);
        runtime.SetService(LevelTargets.ReadInBackground(library));
        runtime.Resources.Register(GameContent.CoinSparkleName, content.CoinSparkle);
    }

    /// <summary>The game's levels folder, with a level author's file standing in for its number when one is given.</summary>
    private static LevelLibrary? TryFindLevels(Runtime runtime, (int Number, string Path)? levelFile)
    {
        try
        {
            LevelLibrary found = LevelLibrary.Find();
            return levelFile is var (number, path) ? found.WithFile(number, path) : found;
        }
        catch (DirectoryNotFoundException e)
        {
            if (levelFile is var (number, path))
                return new LevelLibrary(Path.GetDirectoryName(Path.GetFullPath(path))!).WithFile(number, path);
            runtime.Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>
    /// The bike catalogue (the shipped one, "MotoCS", "MotoCSRed", "MotoCSGreen", "MotoCSPurple",
    /// unless another is given), a template per bike under its name, and the garage's catalogue of
    /// their showroom models under "BikeAssets/Bike".
    /// </summary>
    public static void RegisterBikes(Runtime runtime, GameContent content, BikeCatalogue? catalogue = null)
    {
        catalogue ??= BikeCatalogue.Shipped;
        runtime.SetService(catalogue);
        BikeTemplates.Register(runtime.Resources, catalogue, content.Sounds);
        runtime.Resources.Register(Bike.ResourcePath, () => BikeShowroom.Catalogue(catalogue));
    }

    /// <summary>
    /// The game's fields of the --summary line: scene, level, state (menu, loading, countdown,
    /// racing, paused, crashed, won), timer, distance to the finish, flips, coins (the balance)
    /// and counter (coins taken and not yet paid out), coins_left (the numbers of the level's coins
    /// still there, in file order from 1), the bike's body's place (bike_x, bike_y); with a human
    /// rider, its crashes and where they were (crash_x); with the
    /// timing sweep, its sections and the narrowest window of them (null when every one is open).
    /// </summary>
    public static IReadOnlyDictionary<string, object?> SummaryFields(Runtime runtime)
    {
        var human = runtime.Modules.OfType<AutopilotRequest>().FirstOrDefault()?.Human;
        var scene = runtime.Scenes.Active;
        var menu = MenuManager.Instance;
        bool inGame = menu != null && !menu.IsDestroyed && scene != null && menu.Scene == scene;
        var bike = Motorcycle_Controller.Instance;
        bool bikeAlive = bike != null && !bike.IsDestroyed && bike.Scene == scene;
        var fields = new Dictionary<string, object?>
        {
            ["scene"] = scene?.Name,
            ["level"] = inGame && LevelNumbers.IsLevel(menu!._LevelNumber) ? menu._LevelNumber : null,
            ["state"] = inGame ? GameState.Of(menu!) : null,
            ["timer"] = inGame ? Math.Round(menu!._LevelTimer, 3) : null,
            ["distance"] = inGame && bikeAlive ? DistanceToFinish(scene!, bike!) : null,
            ["flips"] = bikeAlive ? bike!.flipcount : null,
            // Where the bike's body is, in course metres: where a checked ride crashed.
            ["bike_x"] = bikeAlive && bike!.body != null ? Math.Round(bike.body.Object.Position.X, 2) : null,
            ["bike_y"] = bikeAlive && bike!.body != null ? Math.Round(bike.body.Object.Position.Y, 2) : null,
            ["coins"] = runtime.Prefs.GetInt(PrefKeys.Coins),
            ["counter"] = runtime.Prefs.GetInt(PrefKeys.Counter),
            ["coins_left"] = inGame ? CoinsLeft.In(scene!) : null,
        };
        if (human != null)
        {
            fields["crashes"] = human.Crashes;
            fields["crash_x"] = human.CrashPlaces.Select(x => Math.Round(x, 1)).ToArray();
        }
        if (runtime.Modules.OfType<TimingSweep>().FirstOrDefault() is { } sweep)
        {
            fields["sections"] = sweep.Sections.Select(s => s.ToString()).ToArray();
            fields["narrowest_window"] = sweep.Sections.Where(s => !s.Open).Select(s => (double?)Math.Round(s.Width, 3)).Min();
            fields["swept"] = sweep.Finished;
        }
        return fields;
    }

    private static double? DistanceToFinish(Scene scene, Motorcycle_Controller bike)
    {
        var finish = scene.FindWithTag(GameTags.Finish);
        if (finish == null || bike.body == null) return null;
        var a = finish.Position;
        var b = bike.body.Object.Position;
        return Math.Round(Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)), 2);
    }
}
