using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;

namespace Kickstand.Game.Content.LevelBuilding;

/// <summary>
/// Spins a coin by showing its mesh turned a little further each frame. The coin object itself
/// never turns, so its box trigger stays square to the course.
/// </summary>
public sealed class CoinSpin : Behaviour
{
    public IReadOnlyList<MeshData> Frames { get; set; } = [];
    /// <summary>Half turns per second.</summary>
    public float HalfTurnsPerSecond { get; set; } = 1.2f;
    /// <summary>Offsets neighbouring coins so a row does not turn in lockstep.</summary>
    public float Phase { get; set; }

    private MeshRenderer? _renderer;

    protected override void Start() => _renderer = Object.GetBehaviour<MeshRenderer>();

    protected override void Update()
    {
        if (_renderer == null || Frames.Count == 0) return;
        double turns = Time.Time * HalfTurnsPerSecond + Phase;
        int frame = (int)((turns - Math.Floor(turns)) * Frames.Count);
        _renderer.Mesh = Frames[Math.Clamp(frame, 0, Frames.Count - 1)];
    }
}
