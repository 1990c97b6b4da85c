using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;

namespace Kickstand.Game.Course;

/// <summary>
/// Spins a coin by showing its mesh turned a little further each frame. The coin object itself
/// never turns, so its box trigger stays square to the course. Coins far ahead of the camera, or
/// behind it, are not drawn: a level has well over a hundred of them and each is a draw call.
/// </summary>
public sealed class CoinSpin : Behaviour
{
    public IReadOnlyList<MeshData> Frames { get; set; } = [];
    /// <summary>Half turns per second.</summary>
    public float HalfTurnsPerSecond { get; set; } = 1.2f;
    /// <summary>Offsets neighbouring coins so a row does not turn in lockstep.</summary>
    public float Phase { get; set; }
    /// <summary>Drawn only while this far ahead of the camera along the course (metres)...</summary>
    public float DrawAhead { get; set; } = 110f;
    /// <summary>...and no further behind it.</summary>
    public float DrawBehind { get; set; } = 20f;

    private MeshRenderer? _renderer;

    protected override void Start() => _renderer = Object.GetBehaviour<MeshRenderer>();

    protected override void Update()
    {
        if (_renderer == null || Frames.Count == 0) return;
        if (Kickstand.Engine.Rendering.Camera.Main(Scene) is { } camera)
        {
            float ahead = Object.Position.X - camera.Object.Position.X;
            _renderer.Visible = ahead <= DrawAhead && ahead >= -DrawBehind;
            if (!_renderer.Visible) return;
        }
        double turns = Time.Time * HalfTurnsPerSecond + Phase;
        int frame = (int)((turns - Math.Floor(turns)) * Frames.Count);
        _renderer.Mesh = Frames[Math.Clamp(frame, 0, Frames.Count - 1)];
    }
}
