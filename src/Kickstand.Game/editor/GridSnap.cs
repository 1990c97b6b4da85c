using System.Numerics;

namespace Kickstand.Game.Editor;

/// <summary>The editor's grid: positions placed or dragged to land on its lines while it is on.</summary>
public sealed class GridSnap
{
    public const float MinStep = 0.1f, MaxStep = 10f, DefaultStep = 0.5f;

    private float _step = DefaultStep;

    public bool On { get; set; } = true;

    /// <summary>Metres between lines, kept within <see cref="MinStep"/> and <see cref="MaxStep"/>.</summary>
    public float Step
    {
        get => _step;
        set => _step = float.IsFinite(value) ? Math.Clamp(value, MinStep, MaxStep) : DefaultStep;
    }

    public Vector2 Snap(Vector2 p) => On ? new Vector2(Snap(p.X), Snap(p.Y)) : p;

    public float Snap(float v) => On ? MathF.Round(v / _step) * _step : v;
}
