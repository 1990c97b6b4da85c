using System.Globalization;
using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Race;

/// <summary>
/// The VOLUME slider: a bar whose fill shows the player's gain, set by pressing or dragging along
/// it, and a – and a + beside it that step it by a tenth (the keyboard's and the gamepad's way:
/// the focus lands on them). Shows the stored value each time its panel opens.
/// </summary>
public sealed class VolumeSlider : Behaviour
{
    public UiButton Track { get; set; } = null!;
    /// <summary>The fill inside the track, stretched from its left edge to the value.</summary>
    public UiRect Fill { get; set; } = null!;
    public UiText Figure { get; set; } = null!;

    private bool _dragging;

    /// <summary>The track's press and release: the value follows the finger or the mouse between them.</summary>
    public void BeginDrag() => _dragging = true;
    public void EndDrag() => _dragging = false;

    protected override void OnEnabled() => Show(PlayerVolume.Stored(Runtime.Prefs));

    protected override void OnDisabled() => _dragging = false;

    public void Louder() => Show(PlayerVolume.Set(Runtime, PlayerVolume.Stored(Runtime.Prefs) + PlayerVolume.Step));
    public void Softer() => Show(PlayerVolume.Set(Runtime, PlayerVolume.Stored(Runtime.Prefs) - PlayerVolume.Step));

    protected override void Update()
    {
        if (!_dragging || Track.Object.GetBehaviour<UiRect>() is not UiRect rect) return;
        var input = Runtime.Input;
        foreach (var touch in input.Touches)
        {
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            var ui = UiSystem.EnsureInstalled(Runtime);
            var box = rect.CanvasRect(ui.CanvasSize);
            float x = touch.Position.X / UiCanvas.ScaleFor(input.WindowSize);
            float value = box.Width > 0 ? (x - box.X) / box.Width : 1f;
            float set = PlayerVolume.Set(Runtime, value);
            Show(set);
            return;
        }
    }

    private void Show(float value)
    {
        Fill.AnchorMax = new System.Numerics.Vector2(Math.Clamp(value, 0f, 1f), 1f);
        Figure.Text = ((int)MathF.Round(value * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
