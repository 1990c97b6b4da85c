using Kickstand.Engine.Input;
using Kickstand.Engine.Storage;

namespace Kickstand.Engine.Core;

/// <summary>
/// The engine's services and its frame loop. One frame, in order: clock; pending starts; the
/// fixed steps owed (behaviours' physics steps, then the scene systems); input and UI events;
/// updates; routines and scheduled calls; after-frame updates; drawing; end-of-frame routines,
/// destruction and persistence.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly Dictionary<Type, object> _services = new();

    public Runtime(PreferenceStore? prefs = null, Log? log = null, int randomSeed = 12345)
    {
        Log = log ?? new Log();
        Prefs = prefs ?? new PreferenceStore(null, Log);
        Clock = new Clock();
        Routines = new RoutineScheduler(this);
        ScheduledCalls = new ScheduledCalls(this);
        Scenes = new SceneDirector(this);
        Resources = new Resources();
        Input = new InputState();
        Random = new RandomSource(randomSeed);
        Current = this;
    }

    /// <summary>
    /// The runtime that ran the latest frame. Only the game's find-and-cache singletons use it, to
    /// search the loaded scene on first access; everything else gets its runtime from its object.
    /// </summary>
    public static Runtime? Current { get; private set; }

    public Clock Clock { get; }
    public Log Log { get; }
    public PreferenceStore Prefs { get; }
    public RoutineScheduler Routines { get; }
    public ScheduledCalls ScheduledCalls { get; }
    public SceneDirector Scenes { get; }
    public Resources Resources { get; }
    public InputState Input { get; }
    public RandomSource Random { get; }
    /// <summary>Back ends run every frame in order; one added during a frame takes part from its next call.</summary>
    public List<IRuntimeModule> Modules { get; } = new();

    /// <summary>The scene being played.</summary>
    public Scene Scene => Scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Seconds on the host's clock since start (real seconds in a window, frames ÷ rate headless).</summary>
    public double HostSeconds { get; private set; }

    /// <summary>The host's time for this frame, exactly as it was handed in (a recording keeps it).</summary>
    public double FrameDelta { get; private set; }

    private int _frameThread = Environment.CurrentManagedThreadId;

    /// <summary>Whether the caller runs on the thread that runs the frames (the scene belongs to it alone).</summary>
    public bool OnFrameThread => Environment.CurrentManagedThreadId == Volatile.Read(ref _frameThread);

    /// <summary>Set by a behaviour or the window to ask the host to stop after this frame.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Every exception caught in a behaviour call (crash reporting listens here).</summary>
    public event Action<Behaviour?, string, Exception>? ExceptionRaised;

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs one whole frame of <paramref name="realDelta"/> seconds.</summary>
    public void RunFrame(double realDelta)
    {
        Current = this;
        Volatile.Write(ref _frameThread, Environment.CurrentManagedThreadId);
        HostSeconds += realDelta;
        FrameDelta = realDelta;
        Clock.BeginFrame(realDelta);
        var scene = Scenes.Active;
        if (scene != null)
        {
            scene.RunPendingStarts();
            while (Clock.TryTakeFixedStep())
            {
                scene.RunPendingStarts();
                Clock.InFixedStep = true;
                try
                {
                    scene.RunPhysicsSteps();
                    scene.StepSystems(Clock.FixedDeltaTime);
                }
                finally
                {
                    Clock.InFixedStep = false;
                }
            }
            Clock.EndFixedSteps();
        }

        Input.Sample(HostSeconds);
        for (int i = 0; i < Modules.Count; i++) GuardModule(Modules[i], static (m, rt) => m.AfterInput(rt));

        if (scene != null)
        {
            scene.RunPendingStarts();
            scene.RunUpdates();
        }
        Routines.ResumeFrameWaits();
        ScheduledCalls.RunDue();
        if (scene != null) scene.RunLateUpdates();

        for (int i = 0; i < Modules.Count; i++) GuardModule(Modules[i], static (m, rt) => m.Draw(rt));

        Routines.ResumeEndOfFrame();
        for (int i = 0; i < Modules.Count; i++) GuardModule(Modules[i], static (m, rt) => m.EndOfFrame(rt));
        Scenes.Active?.ProcessDestroys();
        Scenes.ApplyPendingLoad();
        Prefs.SaveIfDirty();
    }

    internal void Guard(Behaviour b, string what, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { ReportException(b, what, e); }
    }

    private void GuardModule(IRuntimeModule module, Action<IRuntimeModule, Runtime> call)
    {
        try { call(module, this); }
        catch (Exception e) { ReportException(null, module.GetType().Name, e); }
    }

    /// <summary>Logs an exception with the component and its stack, and hands it to the hook.</summary>
    public void ReportException(Behaviour? where, string what, Exception e)
    {
        string place = where == null ? what : $"{where} in {what}";
        Log.Error($"Exception in {place}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        try { ExceptionRaised?.Invoke(where, what, e); }
        catch (Exception hookError) { Log.Error($"The exception hook failed: {hookError.Message}"); }
    }

    public void Dispose()
    {
        Prefs.SaveIfDirty();
        foreach (var module in Modules)
            if (module is IDisposable d) d.Dispose();
        // Exit waits for the writer: what was saved is on disk before the process ends.
        Prefs.Dispose();
        Log.Dispose();
    }
}
