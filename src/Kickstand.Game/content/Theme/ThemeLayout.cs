using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Content.Theme;

/// <summary>Small layout helpers the styled builders share.</summary>
internal static class ThemeLayout
{
    /// <summary>A child filling its parent less insets on each side.</summary>
    public static SceneObject Inset(SceneObject parent, string name, float left, float top, float right, float bottom)
    {
        var obj = parent.CreateChild(name);
        var rect = obj.AddBehaviour<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Size = new Vector2(-(left + right), -(top + bottom));
        rect.AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return obj;
    }

    /// <summary>A child spanning its parent's width at the top, shorter by a bottom gap; its offset moves it down.</summary>
    public static SceneObject TopAligned(SceneObject parent, string name, float bottomGap)
    {
        var obj = parent.CreateChild(name);
        var rect = obj.AddBehaviour<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.Size = new Vector2(0f, -bottomGap);
        return obj;
    }

    public static UiImage Paint(SceneObject obj, Rgba color, float radius, Rgba? bottom = null)
    {
        var image = obj.AddBehaviour<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        image.GradientBottom = bottom;
        return image;
    }

    /// <summary>A soft light band over the top of a face, the gloss of a toy-like button.</summary>
    public static void Gloss(SceneObject face, float radius, float strength = 0.24f)
    {
        var gloss = Inset(face, "Gloss", 8f, 5f, 8f, 0f);
        var rect = gloss.GetBehaviour<UiRect>()!;
        rect.AnchorMax = new Vector2(1f, 0.5f);
        var image = Paint(gloss, new Rgba(1f, 1f, 1f, strength), MathF.Max(radius - 5f, 0f), new Rgba(1f, 1f, 1f, 0.03f));
        image.RaycastTarget = false;
    }
}
