using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Course;

public enum SimpleAnimationKind { Swing, Slide, Rotate }

/// <summary>
/// The animation player of an "AnimationOn" obstacle: stopped until <see cref="Playing"/> is set,
/// then loops a swing (angle = amplitude·sin(2πt/period) degrees about the pivot), a slide
/// (offset = direction·amplitude·sin(2πt/period)) or a steady rotation (amplitude degrees every
/// period about the pivot). Poses are relative to the object's parent, starting from the pose it
/// had when the behaviour started, which is its pose at t = 0.
/// </summary>
public sealed class SimpleAnimation : Behaviour
{
    public SimpleAnimationKind Kind { get; set; }
    /// <summary>Degrees for swing and rotate (the sign gives the sense), units for slide.</summary>
    public float Amplitude { get; set; } = 30f;
    public float Period { get; set; } = 2f;
    /// <summary>Centre of swing and rotate, in the parent's space; null means the object's own start position.</summary>
    public Vector3? Pivot { get; set; }
    public Vector2 Direction { get; set; } = Vector2.UnitX;
    public bool Playing { get; set; }
    /// <summary>Seconds the object holds still after it starts playing, so two traps of one period can move out of step.</summary>
    public float Delay { get; set; }

    private Vector3 _startPosition;
    private Quaternion _startRotation;
    private float _time;

    /// <summary>Seconds played so far.</summary>
    public float PlayedTime => _time;

    protected override void Start()
    {
        _startPosition = Object.LocalPosition;
        _startRotation = Object.LocalRotation;
    }

    protected override void Update()
    {
        if (!Playing) return;
        _time += Time.DeltaTime;
        float t = _time - Delay;
        if (t <= 0f) return;
        Vector3 pivot = Pivot ?? _startPosition;
        switch (Kind)
        {
            case SimpleAnimationKind.Slide:
                float offset = Amplitude * MathF.Sin(2f * MathF.PI * t / Period);
                Object.LocalPosition = _startPosition + new Vector3(Vector2.Normalize(Direction) * offset, 0f);
                break;
            case SimpleAnimationKind.Swing:
                TurnAbout(pivot, Amplitude * MathF.Sin(2f * MathF.PI * t / Period));
                break;
            default:
                TurnAbout(pivot, Amplitude * t / Period);
                break;
        }
    }

    private void TurnAbout(Vector3 pivot, float degrees)
    {
        Quaternion turn = Angles.AboutZ(degrees);
        Object.LocalPosition = pivot + Vector3.Transform(_startPosition - pivot, turn);
        Object.LocalRotation = turn * _startRotation;
    }
}
