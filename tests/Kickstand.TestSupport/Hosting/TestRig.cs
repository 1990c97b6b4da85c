using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;

namespace Kickstand.TestSupport.Hosting;

/// <summary>A runtime on the virtual clock with one empty scene and a quiet log.</summary>
public sealed class TestRig
{
    public TestRig(int framesPerSecond = 60)
    {
        var log = new Log { EchoToStandardError = false };
        Runtime = new Runtime(log: log);
        Host = new HeadlessHost(Runtime, framesPerSecond);
        Scene = Runtime.Scenes.CreateEmpty();
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public Scene Scene { get; }

    public T Add<T>(string name = "obj") where T : Behaviour, new() => Scene.CreateObject(name).AddBehaviour<T>();
}
