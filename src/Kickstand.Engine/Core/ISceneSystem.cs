namespace Kickstand.Engine.Core;

/// <summary>A per-scene service the frame loop steps with the fixed step (the physics world is one).</summary>
public interface ISceneSystem : IDisposable
{
    /// <summary>Runs once per fixed step, after every behaviour's physics step.</summary>
    void FixedStep(float deltaTime);
}
