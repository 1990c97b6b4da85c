using Kickstand.Engine.Core;

namespace Kickstand.Engine.Rendering;

/// <summary>
/// The drawable parts of one scene, kept up to date by the components themselves as they are
/// enabled and disabled, so the renderer never searches the scene.
/// </summary>
public sealed class RenderRegistry : ISceneSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public SunLight? Sun { get; private set; }
    public SceneEnvironment? Environment { get; private set; }

    public static RenderRegistry Of(Scene scene) => scene.GetOrAddSystem(static () => new RenderRegistry());

    /// <summary>The camera that draws the scene: the highest <see cref="Camera.Depth"/>, latest enabled on ties.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
                if (best == null || c.Depth >= best.Depth) best = c;
            return best;
        }
    }

    internal void Add(MeshRenderer r) { if (!_renderers.Contains(r)) _renderers.Add(r); }
    internal void Remove(MeshRenderer r) => _renderers.Remove(r);
    internal void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void SetSun(SunLight? s) => Sun = s;
    internal void SetEnvironment(SceneEnvironment? e) => Environment = e;

    public void FixedStep(float deltaTime) { }

    public void Dispose()
    {
        _renderers.Clear();
        _cameras.Clear();
    }
}
