using Kickstand.Engine.Core;

namespace Kickstand.Engine.Rendering;

/// <summary>
/// A scene's environment settings that the renderer reads every frame: the sky it draws behind
/// everything. Game code swaps the sky while the scene runs; a new scene starts with none.
/// </summary>
public sealed class SceneEnvironment : ISceneSystem
{
    /// <summary>The sky to draw; null leaves the renderer's own default.</summary>
    public SkyMaterial? Sky { get; set; }

    /// <summary>The environment of a scene, made on first use.</summary>
    public static SceneEnvironment Of(Scene scene) => scene.GetOrAddSystem(static () => new SceneEnvironment());

    void ISceneSystem.FixedStep(float deltaTime) { }

    public void Dispose() { }
}
