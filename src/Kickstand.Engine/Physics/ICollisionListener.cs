namespace Kickstand.Engine.Physics;

/// <summary>
/// A behaviour that wants its object's solid contacts. The physics world looks for this on the
/// behaviours of both objects after each step; behaviours without it are never called.
/// </summary>
public interface ICollisionListener
{
    /// <summary>A solid contact began. The collision object is reused: read it during the call.</summary>
    void OnCollisionBegan(Collision collision);

    /// <summary>The contact ended (or one side was switched off or destroyed).</summary>
    void OnCollisionEnded(Collision collision) { }
}
