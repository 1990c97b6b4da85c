using Kickstand.Engine.Core;

namespace Kickstand.Engine.Ui;

/// <summary>
/// Which parts of a UI tree are painted as one picture each, so a painter that keeps pictures
/// repaints only the part that changed: a drawn object whose shown subtree holds no other button is
/// a widget, drawn with all of it (a button with its face and caption, a HUD pill with its value);
/// a drawn object over buttons (a card, a panel) is a picture of its own graphics alone, its
/// children each finding their own.
/// </summary>
public static class UiWidgetGrain
{
    public static bool Draws(SceneObject obj) => obj.GetBehaviour<UiGraphic>() is UiGraphic g && g.Enabled;

    /// <summary>Whether the object and everything shown below it are one widget.</summary>
    public static bool IsWidget(SceneObject obj) => Draws(obj) && !HoldsButton(obj, isRoot: true);

    private static bool HoldsButton(SceneObject obj, bool isRoot)
    {
        if (!isRoot && obj.GetBehaviour<UiButton>() is UiButton b && b.Enabled) return true;
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && HoldsButton(children[i], isRoot: false)) return true;
        return false;
    }
}
