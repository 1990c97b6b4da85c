/*
 * Checks how physics events reach behaviours, and that the core namespace stays independent of
 * physics. The first test drops a ball through a trigger onto solid ground, with separate
 * behaviours listening for the two kinds of contact. The second uses reflection to compare the
 * types named in core declarations with the physics namespace, so that the dependency runs one
 * way.
 */
using System.Numerics;
using System.Reflection;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.TestSupport.Physics;

namespace Kickstand.Engine.Tests.Physics;

[Collection(PhysicsRig.Collection)]
public class ListenerTests
{
    private sealed class TriggersOnly : Behaviour, ITriggerListener
    {
        public readonly List<string> Events = new();
        public void OnTriggerEntered(Collider other) => Events.Add("enter " + other.Object.Name);
        public void OnTriggerExited(Collider other) => Events.Add("exit " + other.Object.Name);
    }

    /// <summary>Leaves the end of a contact to the interface's empty default.</summary>
    private sealed class CollisionsOnly : Behaviour, ICollisionListener
    {
        public readonly List<string> Events = new();
        public void OnCollisionBegan(Collision collision) => Events.Add("began " + collision.OtherObject.Name);
    }

    [Fact]
    public void Each_listener_hears_only_the_contacts_of_its_kind()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        // The gate spans y = 0.85 to 1.15 and the ball starts at y = 2, so the ball crosses the
        // trigger before it lands. One fall thus produces both kinds of contact.
        var gate = rig.Box("Gate", new Vector2(0f, 1f), new Vector2(4f, 0.3f));
        gate.IsTrigger = true;
        var ball = rig.Ball("Ball", new Vector2(0f, 2f), 0.2f);
        var triggers = ball.Object.AddBehaviour<TriggersOnly>();
        var collisions = ball.Object.AddBehaviour<CollisionsOnly>();
        // Implements neither listener interface, so the physics events have to pass it by without
        // an error.
        ball.Object.AddBehaviour<Marker>();
        var failures = new List<string>();
        // The runtime catches what behaviours throw and raises this event, so without the list a
        // failed delivery would not fail the test by itself.
        rig.Inner.Runtime.ExceptionRaised += (b, what, e) => failures.Add($"{b} {what}: {e.Message}");

        rig.Steps(100);

        Assert.Empty(failures);
        Assert.Equal(new[] { "enter Gate", "exit Gate" }, triggers.Events);
        Assert.Equal(new[] { "began Ground" }, collisions.Events);
    }

    private sealed class Marker : Behaviour { }

    [Fact]
    public void Core_names_no_physics_type()
    {
        var core = typeof(Behaviour).Assembly.GetTypes().Where(t => t.Namespace == typeof(Behaviour).Namespace);
        // DeclaredOnly leaves out inherited members; those of a core base type are examined when
        // the loop reaches that type.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var offenders = new List<string>();
        foreach (var type in core)
        {
            // BaseType is null for interfaces and for object, hence the nullable element type and
            // the null check below.
            var named = new List<Type?> { type.BaseType };
            named.AddRange(type.GetInterfaces());
            named.AddRange(type.GetFields(all).Select(f => f.FieldType));
            named.AddRange(type.GetProperties(all).Select(p => p.PropertyType));
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (m is MethodInfo mi) named.Add(mi.ReturnType);
                named.AddRange(m.GetParameters().Select(p => p.ParameterType));
            }
            foreach (var t in named)
                if (t != null && t.Namespace == typeof(PhysicsWorld).Namespace) offenders.Add($"{type.Name} → {t.Name}");
        }
        Assert.Empty(offenders);
    }
}
