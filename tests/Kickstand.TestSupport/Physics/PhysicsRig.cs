using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.TestSupport.Physics;

/// <summary>A scene with a physics world, stepped directly one fixed step at a time or through the frame loop.</summary>
public sealed class PhysicsRig
{
    public const float Step = 0.02f;
    /// <summary>Physics tests run one at a time: the solver keeps scratch state in statics.</summary>
    public const string Collection = "Physics";

    /// <summary>At the default 50 frames a second there is one fixed step per frame.</summary>
    public PhysicsRig(int framesPerSecond = 50)
    {
        Inner = new TestRig(framesPerSecond);
        InterpolatedDrawPoses.Install(Inner.Runtime);
        World = PhysicsWorld.Of(Scene);
    }

    public TestRig Inner { get; }
    public Scene Scene => Inner.Scene;
    public PhysicsWorld World { get; }

    /// <summary>Runs whole frames, so behaviours' physics steps run before each world step.</summary>
    public void Frames(int n) => Inner.Host.RunFrames(n);

    /// <summary>Steps the world alone.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) World.FixedStep(Step);
    }

    public SceneObject Object(string name, Vector2 position, float degrees = 0f, SceneObject? parent = null)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Position = new Vector3(position, 0f);
        obj.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        return obj;
    }

    public BoxCollider Box(string name, Vector2 position, Vector2 size, RigidBodyKind? kind = null, float degrees = 0f)
    {
        var obj = Object(name, position, degrees);
        if (kind is RigidBodyKind k) obj.AddBehaviour<RigidBody>().Kind = k;
        var box = obj.AddBehaviour<BoxCollider>();
        box.Size = size;
        return box;
    }

    public CircleCollider Ball(string name, Vector2 position, float radius)
    {
        var obj = Object(name, position);
        obj.AddBehaviour<RigidBody>();
        var circle = obj.AddBehaviour<CircleCollider>();
        circle.Radius = radius;
        return circle;
    }

    /// <summary>Wide static ground whose top is at y = 0.</summary>
    public BoxCollider Ground() => Box("Ground", new Vector2(0f, -0.5f), new Vector2(200f, 1f));
}

/// <summary>Records the contact callbacks its object receives, in order.</summary>
public sealed class ContactLog : Behaviour, ITriggerListener, ICollisionListener
{
    public List<string> Events { get; } = new();
    public List<Collision> Began { get; } = new();
    public Vector3 FirstPoint { get; private set; }
    public string? FirstTag { get; private set; }

    public void OnTriggerEntered(Collider other) => Events.Add("enter " + other.Object.Name);
    public void OnTriggerExited(Collider other) => Events.Add("exit " + other.Object.Name);

    public void OnCollisionBegan(Collision collision)
    {
        Events.Add("began " + collision.OtherObject.Name);
        if (FirstTag == null)
        {
            FirstTag = collision.OtherTag;
            FirstPoint = collision.Points.Count > 0 ? collision.Points[0] : new Vector3(float.NaN);
        }
    }

    public void OnCollisionEnded(Collision collision) => Events.Add("ended " + collision.OtherObject.Name);

    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
