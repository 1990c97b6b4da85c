using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Platform;
using Kickstand.Game.Services;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Services;

/// <summary>
/// One small scene on the virtual clock with the scripted services and a quiet log, and the
/// process-wide ad-unit state reset, so each test starts as a fresh run would.
/// </summary>
internal sealed class ServiceRig : IDisposable
{
    public ServiceRig(ServiceSettings? settings = null)
    {
        ResetAdUnits();
        Runtime = new Runtime(log: new Log { EchoToStandardError = false });
        Runtime.Log.LineWritten += (level, line) =>
        {
            lock (Lines) Lines.Add((level, line));
        };
        Host = new HeadlessHost(Runtime);
        Services = GameServices.InstallScripted(Runtime, settings);
        Scene = Runtime.Scenes.CreateEmpty("Services");
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public ScriptedServices Services { get; }
    public Scene Scene { get; }
    public List<(LogLevel Level, string Text)> Lines { get; } = new();
    public NextFrameQueue Queue => NextFrameQueue.EnsureInstalled(Runtime);

    public string[] Errors()
    {
        lock (Lines) return Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
    }

    public string[] Infos()
    {
        lock (Lines) return Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text).ToArray();
    }

    public T Add<T>(string name = "obj") where T : Behaviour, new() => Scene.CreateObject(name).AddBehaviour<T>();

    /// <summary>The task's result once it has ended (a bounded wait: a hung task fails the test).</summary>
    public static T Finished<T>(Task<T> task)
    {
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "the task never ended");
        return task.Result;
    }

    public static void Finished(Task task) => Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "the task never ended");

    public static void ResetAdUnits() => GameStatics.ResetAdUnits();

    public void Dispose()
    {
        Runtime.Scenes.CreateEmpty("Closed");
        Runtime.Dispose();
        ResetAdUnits();
    }
}
