using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Storage;
using Kickstand.Engine.Ui;
using Kickstand.Game;
using Kickstand.Game.Content;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.Game.Services;

namespace Kickstand.TestSupport.Game;

/// <summary>The whole game as GameApp sets it up, on the headless host's virtual clock (60 frames a second).</summary>
public sealed class GameRig : IDisposable
{
    public static GameContent Content => SharedGameContent.Value;

    /// <param name="dataDir">A folder to keep the preferences in, so a second rig on it is the game started again.</param>
    /// <param name="levelFile">A level file from anywhere standing in for its number, as --level-file gives it.</param>
    /// <param name="bikes">The bikes of this game; the shipped four when not given.</param>
    public GameRig(string firstScene = GameScene.Name, int? level = null, Action<Runtime>? beforeLoad = null, string? dataDir = null,
        (int Number, string Path)? levelFile = null, BikeCatalogue? bikes = null)
    {
        GameStatics.Reset();

        var log = new Log { EchoToStandardError = false, Verbose = true };
        var prefs = dataDir == null ? null : new PreferenceStore(Path.Combine(dataDir, PreferenceStore.FileName), log);
        Runtime = new Runtime(prefs, log);
        Runtime.Log.LineWritten += (kind, line) => { if (kind == LogLevel.Error) Errors.Add(line); };
        Audio = new SilentAudioBackend();
        Runtime.InstallAudio(Audio);
        // As the program's host: a replay watched from a result card runs on its recorded frame times.
        Host = new HeadlessHost(Runtime, new HostSettings { FrameDeltas = GameApp.FrameDeltas(Runtime) });
        GameApp.RegisterResources(Runtime, Content, levelFile);
        GameApp.RegisterBikes(Runtime, Content, bikes);
        BuildOrder.Register(Runtime.Scenes, Content);
        Services = GameServices.InstallScripted(Runtime);
        if (level is int n) Runtime.Modules.Add(new StartLevelRequest(n));
        beforeLoad?.Invoke(Runtime);
        Runtime.Scenes.LoadNow(firstScene);
    }

    /// <summary>
    /// Tears the scene down, so singletons that find themselves by searching (the rider's trigger)
    /// see this game's objects as gone rather than carrying them into the next test.
    /// </summary>
    public void Dispose()
    {
        Runtime.Scenes.CreateEmpty("Closed");
        Runtime.Dispose();
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public SilentAudioBackend Audio { get; }
    public ScriptedServices Services { get; }
    public List<string> Errors { get; } = new();
    public Scene Scene => Runtime.Scene;
    public MenuManager Menu => MenuManager.Instance!;
    public string State => GameState.Of(Menu);

    public UiButton Button(string path) =>
        Scene.Find(GameScene.CanvasName + "/" + path)?.GetBehaviour<UiButton>() ?? throw new InvalidOperationException("no button " + path);

    /// <summary>Runs frames until the game is in a state, at most some seconds; returns the frames it took.</summary>
    public int RunUntilState(string state, double maxSeconds)
    {
        int frames = 0;
        while (State != state)
        {
            if (frames >= maxSeconds * HeadlessHost.DefaultFramesPerSecond)
                throw new TimeoutException($"not {state} after {maxSeconds} s: still {State}; errors: {string.Join(" | ", Errors)}");
            Host.RunFrame();
            frames++;
        }
        return frames;
    }
}
