using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui.Raylib;

namespace Kickstand.Engine.Ui;

/// <summary>
/// Reads what the UI shows, as it would be painted in a window of a size: which screen is up and
/// every visible element's place. Used by the UI report and the layout checks, never per frame.
/// </summary>
public static class UiLayoutReader
{
    /// <summary>The scene and the shown top-level panels of its canvases: "Game/MainMenu", "Garage/AllUi+QuitPanel".</summary>
    public static string ScreenName(Scene scene)
    {
        var names = new List<string>();
        foreach (var canvas in Canvases(scene))
            foreach (var child in canvas.Object.ChildList)
                if (child.ActiveInHierarchy && Shows(child)) names.Add(child.Name);
        return scene.Name + "/" + string.Join("+", names);
    }

    /// <summary>A cheap fingerprint of <see cref="ScreenName"/>: it changes when the shown panels do.</summary>
    public static long ScreenKey(Scene scene, IReadOnlyList<UiCanvas> canvases)
    {
        long key = scene.GetHashCode();
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            key = key * 31 + canvas.GetHashCode();
            var children = canvas.Object.ChildList;
            for (int i = 0; i < children.Count; i++)
                if (children[i].ActiveInHierarchy && Shows(children[i])) key = key * 131 + i + 1;
        }
        return key;
    }

    // A panel faded out as a group (the race HUD while a card is up), or a bare veil faded to
    // nothing (the fade panel), is not on the screen.
    private static bool Shows(SceneObject panel)
    {
        if (panel.GetBehaviour<UiGroup>() is UiGroup g && g.Enabled && g.Opacity <= 0.01f) return false;
        return panel.ChildCount > 0 || panel.GetBehaviour<UiGraphic>() is not UiGraphic veil || veil.EffectiveOpacity > 0.01f;
    }

    private static List<UiCanvas> Canvases(Scene scene)
    {
        var canvases = new List<UiCanvas>();
        scene.FindBehaviours(canvases);
        canvases.RemoveAll(c => !c.IsActiveAndEnabled);
        canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        return canvases;
    }

    /// <summary>
    /// Every visible element of the scene's canvases, in drawing order, laid out for a window size.
    /// A button counts as interactive when it takes input and a touch at its centre reaches it
    /// (a panel drawn over it, like a level grid over the mode select, takes the touch instead).
    /// </summary>
    public static List<UiElement> Elements(Scene scene, Vector2 windowSize, ITextMeasure measure)
    {
        var walk = new LayoutWalk(UiCanvas.ScaleFor(windowSize), UiCanvas.CanvasSizeFor(windowSize), measure);
        foreach (var canvas in Canvases(scene))
            walk.Visit(canvas.Object, new Rect(0, 0, walk.CanvasSize.X, walk.CanvasSize.Y), "", null, null, isCanvas: true);
        var into = walk.Found;
        for (int i = 0; i < into.Count; i++)
            if (into[i].Interactive && walk.TopTargetAt(into[i].Rect.Center) != into[i].Name)
                into[i] = into[i] with { Interactive = false };
        return into;
    }

    private sealed class LayoutWalk(float scale, Vector2 canvasSize, ITextMeasure measure)
    {
        public Vector2 CanvasSize => canvasSize;
        public List<UiElement> Found { get; } = new();
        // Graphics that catch touches, in drawing order, with the button each belongs to.
        private readonly List<(Rect Rect, string? Button)> _targets = new();

        public string? TopTargetAt(Vector2 point)
        {
            for (int i = _targets.Count - 1; i >= 0; i--)
                if (_targets[i].Rect.Contains(point)) return _targets[i].Button;
            return null;
        }

        public void Visit(SceneObject obj, Rect parentRect, string parentPath, string? button, string? box, bool isCanvas)
        {
            if (!obj.ActiveInHierarchy) return;
            var uiRect = obj.GetBehaviour<UiRect>();
            var rect = uiRect != null && !isCanvas ? uiRect.Resolve(parentRect, canvasSize) : parentRect;
            string path = isCanvas ? "" : parentPath.Length == 0 ? obj.Name : parentPath + "/" + obj.Name;
            var screen = rect.Scaled(scale);
            bool visible = UiGroup.OpacityAt(obj) > 0.01f;
            if (obj.GetBehaviour<UiButton>() is UiButton b && b.IsActiveAndEnabled)
            {
                button = path;
                if (visible)
                {
                    Found.Add(new UiElement(path, UiElementKind.Button, screen, b.AcceptsInput));
                    box = path;
                }
            }
            else if (!isCanvas && obj.GetBehaviour<UiImage>() is UiImage image && image.IsActiveAndEnabled && image.EffectiveOpacity > 0.01f)
            {
                Found.Add(new UiElement(path, UiElementKind.Image, screen, false));
                box = path;
            }
            if (!isCanvas && obj.GetBehaviour<UiGraphic>() is UiGraphic g && g.IsActiveAndEnabled && g.RaycastTarget)
                _targets.Add((screen, button));
            if (obj.GetBehaviour<UiText>() is UiText text && text.IsActiveAndEnabled && text.Text.Length > 0 && text.EffectiveOpacity > 0.01f)
            {
                var (fontPx, width) = Fit(text, screen, scale, measure);
                Found.Add(new UiElement(path, UiElementKind.Text, screen, false, text.Text, fontPx, width, box));
            }
            foreach (var child in obj.ChildList) Visit(child, rect, path, button, box, isCanvas: false);
        }
    }

    /// <summary>The font size a label is drawn at (shrunk to fit as the painter does) and its widest line's width at it.</summary>
    public static (float FontPx, float Width) Fit(UiText text, Rect screen, float scale, ITextMeasure measure)
    {
        float asked = text.FontSize * scale;
        float widest = 0f;
        var all = text.Text.AsSpan();
        foreach (var range in all.Split('\n'))
            widest = MathF.Max(widest, measure.LineWidth(all[range], asked, text.Bold));
        float size = TextPlacement.DrawnFontSize(asked, widest, screen.Width);
        return (size, asked > 0 ? widest * size / asked : 0f);
    }
}
