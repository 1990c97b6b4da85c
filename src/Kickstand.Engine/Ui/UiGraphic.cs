using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;

namespace Kickstand.Engine.Ui;

/// <summary>
/// Something the UI draws: a colour and a drawn opacity that can be faded over scaled or real
/// time. What is drawn is the colour's alpha × the drawn opacity × the groups' opacity.
/// </summary>
public abstract class UiGraphic : Behaviour
{
    private float _fadeFrom, _fadeTo, _fadeSeconds;
    private double _fadeStart;
    private bool _fadeRealTime, _fading;

    public Rgba Color { get; set; } = Rgba.White;
    public float DrawnOpacity { get; private set; } = 1f;
    /// <summary>Whether a touch on this graphic stops there (and reaches the button it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;
    public bool IsFading => _fading;

    /// <summary>Sets the drawn opacity at once and stops any fade.</summary>
    public void SetDrawnOpacity(float opacity)
    {
        _fading = false;
        DrawnOpacity = Math.Clamp(opacity, 0f, 1f);
    }

    /// <summary>Fades the drawn opacity to a target over seconds of scaled (or real) time; 0 seconds applies at once.</summary>
    public void FadeTo(float targetOpacity, float seconds, bool ignoreTimeScale = false)
    {
        targetOpacity = Math.Clamp(targetOpacity, 0f, 1f);
        if (seconds <= 0f)
        {
            SetDrawnOpacity(targetOpacity);
            return;
        }
        _fadeFrom = DrawnOpacity;
        _fadeTo = targetOpacity;
        _fadeSeconds = seconds;
        _fadeRealTime = ignoreTimeScale;
        _fadeStart = ignoreTimeScale ? Time.RealTime : Time.Time;
        _fading = true;
    }

    protected override void Update()
    {
        if (!_fading) return;
        double now = _fadeRealTime ? Time.RealTime : Time.Time;
        float t = (float)Math.Clamp((now - _fadeStart) / _fadeSeconds, 0, 1);
        DrawnOpacity = _fadeFrom + (_fadeTo - _fadeFrom) * t;
        if (t >= 1f) _fading = false;
    }

    public float EffectiveOpacity => Color.A * DrawnOpacity * UiGroup.OpacityAt(Object);
}
