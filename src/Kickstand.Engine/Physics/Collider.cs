using Kickstand.Engine.Core;

namespace Kickstand.Engine.Physics;

/// <summary>A collision shape on a scene object; the physics layer gives it its body and events.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
