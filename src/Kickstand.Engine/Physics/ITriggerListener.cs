namespace Kickstand.Engine.Physics;

/// <summary>
/// A behaviour that wants its object's trigger contacts. The physics world looks for this on the
/// behaviours of both objects after each step; behaviours without it are never called.
/// </summary>
public interface ITriggerListener
{
    /// <summary>A collider started overlapping a trigger of this object, or this object's trigger started overlapping it.</summary>
    void OnTriggerEntered(Collider other);

    /// <summary>The overlap ended (or one side was switched off or destroyed).</summary>
    void OnTriggerExited(Collider other) { }
}
