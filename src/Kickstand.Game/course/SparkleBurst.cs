using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Course;

/// <summary>The coin pickup sparkle: grows and drifts up for its short life (its coin takes it along when it goes).</summary>
public sealed class SparkleBurst : Behaviour
{
    public float Seconds { get; set; } = 0.8f;
    public float GrowTo { get; set; } = 2.2f;

    private float _age;
    private Vector3 _start;

    protected override void Start() => _start = Object.LocalPosition;

    protected override void Update()
    {
        _age = Math.Min(_age + Time.DeltaTime, Seconds);
        float t = _age / Seconds;
        float scale = 0.4f + (GrowTo - 0.4f) * MathF.Sqrt(t);
        // Shrinks back to nothing at the end so it never pops out of view.
        if (t > 0.7f) scale *= (1f - t) / 0.3f;
        Object.LocalScale = new Vector3(Math.Max(scale, 0.001f));
        Object.LocalPosition = _start + new Vector3(0, 0.8f * t, 0);
    }
}
