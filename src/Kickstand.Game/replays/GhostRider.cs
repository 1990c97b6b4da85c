using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Race;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Replays;

/// <summary>
/// The ghost: a see-through copy of the bike and rider that rides the level's best run beside the
/// player, placed every frame at that run's pose for the race timer now, so it keeps step with the
/// timer whatever the frame rate and from wherever the run starts (a checkpoint resume starts it
/// at the checkpoint's time). Shown while counting down or racing, when the best run has a pose
/// for the timer and the settings' ghost switch is on.
/// </summary>
public sealed class GhostRider : Behaviour
{
    public const float Opacity = 0.42f;
    private static readonly Rgba Tint = new(0.72f, 0.9f, 1f);

    private readonly List<MeshRenderer> _parts = new(64);
    private readonly Dictionary<Material, Material> _materials = new();
    private SceneObject? _model;
    private Motorcycle_Controller? _modelOf;

    /// <summary>The ghost's own objects while it has been built; tests read its place.</summary>
    public SceneObject? Model => _model;
    public bool Shown => _model is { ActiveSelf: true };

    public static bool SwitchedOn(Kickstand.Engine.Storage.PreferenceStore prefs) => !prefs.HasKey(PrefKeys.Ghosts) || prefs.GetInt(PrefKeys.Ghosts) != 0;

    protected override void LateUpdate()
    {
        bool show = TryPlace();
        if (_model != null && _model.ActiveSelf != show) _model.SetActive(show);
    }

    private bool TryPlace()
    {
        var menu = MenuManager.Instance;
        var recorder = RunRecorder.Of(Runtime);
        if (menu == null || menu.IsDestroyed || recorder == null || !SwitchedOn(Runtime.Prefs)) return false;
        if (!(menu.IsRacing || menu.IsPaused || menu.State == RaceState.Countdown)) return false;
        if (recorder.GhostOf(menu.RecordKey) is not Replay best || best.Poses.Length == 0) return false;
        // Watching the best run itself: its ghost would only cover the bike.
        if (ReferenceEquals(ReplayWatch.Of(Runtime)?.Replay, best)) return false;
        // Counting down at a timer just short of the best run's first pose: it waits on its first.
        float timer = Math.Max(menu._LevelTimer, best.Poses[0].Timer);
        if (menu._LevelTimer < best.Poses[0].Timer - 0.5f || !best.TryPoseAt(timer, out var pose)) return false;
        var bike = Motorcycle_Controller.Instance;
        if (bike == null || bike.IsDestroyed) return false;
        if (bike != _modelOf) Build(bike);
        float depth = bike.body.Object.Position.Z;
        _model!.SetPositionAndRotation(new Vector3(pose.X, pose.Y, depth), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pose.Angle));
        return true;
    }

    /// <summary>Copies the look of the bike and its seated rider, part by part, as one rigid figure in see-through materials.</summary>
    private void Build(Motorcycle_Controller bike)
    {
        if (_model != null) Scene.Destroy(_model);
        _modelOf = bike;
        _model = Scene.CreateObject("Ghost");
        var frame = bike.body.Object;
        var toFrame = Quaternion.Inverse(frame.Rotation);
        _parts.Clear();
        bike.Object.Root.GetBehavioursInChildren(_parts);
        foreach (var part in _parts)
        {
            if (part.Mesh == null || part.Material == null || !part.Object.ActiveInHierarchy) continue;
            var copy = _model.CreateChild(part.Object.Name);
            copy.LocalPosition = frame.InverseTransformPoint(part.Object.Position);
            copy.LocalRotation = toFrame * part.Object.Rotation;
            copy.LocalScale = part.Object.LossyScale;
            MeshRenderer.Attach(copy, part.Mesh, GhostOf(part.Material));
        }
        _parts.Clear();
    }

    private Material GhostOf(Material source)
    {
        if (_materials.TryGetValue(source, out var ghost)) return ghost;
        var c = Rgba.Lerp(source.Color, Tint, 0.55f);
        ghost = new Material("Ghost " + source.Name, c with { A = Opacity }) { Specular = 0.05f, CastsShadows = false, Emission = Tint.Scaled(0.18f) };
        _materials[source] = ghost;
        return ghost;
    }
}
