using Kickstand.Engine.Core;

namespace Kickstand.Engine.Ui;

/// <summary>Group opacity and interactivity for everything below its object.</summary>
public sealed class UiGroup : Behaviour
{
    private float _opacity = 1f;

    public float Opacity { get => _opacity; set => _opacity = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;

    /// <summary>The product of every enabled group's opacity from this object up to the root.</summary>
    public static float OpacityAt(SceneObject obj)
    {
        float opacity = 1f;
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetBehaviour<UiGroup>() is UiGroup g && g.Enabled) opacity *= g._opacity;
        return opacity;
    }

    public static bool InteractableAt(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetBehaviour<UiGroup>() is UiGroup g && g.Enabled && !g.Interactable) return false;
        return true;
    }
}
