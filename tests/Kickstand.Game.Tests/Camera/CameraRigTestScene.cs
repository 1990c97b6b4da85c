using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Input;

namespace Kickstand.Game.Tests.Camera;

/// <summary>An empty scene on the virtual clock (60 frames a second) with scripted keys and pointers.</summary>
internal sealed class CameraRigTestScene
{
    public CameraRigTestScene()
    {
        Runtime = new Runtime(log: new Log { EchoToStandardError = false });
        Input = new ScriptedInput();
        Host = new HeadlessHost(Runtime, HeadlessHost.DefaultFramesPerSecond, Input);
        Scene = Runtime.Scenes.CreateEmpty("Rig");
    }

    public Runtime Runtime { get; }
    public ScriptedInput Input { get; }
    public HeadlessHost Host { get; }
    public Scene Scene { get; }

    public T Add<T>(string name, Vector3 position = default) where T : Behaviour, new()
    {
        var obj = Scene.CreateObject(name);
        obj.Position = position;
        return obj.AddBehaviour<T>();
    }

    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Degrees between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * Angles.Rad2Deg;
    }

    /// <summary>The turn about world up that takes +Z to where the rotation points it, in degrees (−180 to 180).</summary>
    public static float Heading(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(forward.X, forward.Z) * Angles.Rad2Deg;
    }
}
