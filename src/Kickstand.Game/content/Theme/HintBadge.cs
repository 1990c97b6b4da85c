using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Content.Theme;

/// <summary>
/// The keycap under a round control: it shows the button's hint for the device the player used
/// last (the key with the keyboard or the mouse, the gamepad's button with the gamepad), sized to
/// it, and goes away when that device has none.
/// </summary>
public sealed class HintBadge : Behaviour
{
    public UiButton Button { get; set; } = null!;
    public SceneObject Badge { get; set; } = null!;
    public UiText Label { get; set; } = null!;

    private string? _shown;

    protected override void Update() => Refresh(Runtime.Input.LastDevice);

    public void Refresh(InputDevice device)
    {
        var hint = Button.HintFor(device);
        if (ReferenceEquals(hint, _shown) && Badge.ActiveSelf == !string.IsNullOrEmpty(hint)) return;
        _shown = hint;
        Badge.SetActive(!string.IsNullOrEmpty(hint));
        if (string.IsNullOrEmpty(hint)) return;
        Label.Text = hint;
        var rect = Badge.GetBehaviour<UiRect>()!;
        float height = rect.Size.Y;
        rect.Size = new Vector2(MathF.Max(height * 1.3f, hint.Length * height * 0.5f + height * 0.6f), height);
    }
}
