using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;

namespace Kickstand.Game.Garage;

/// <summary>
/// Tells the player, once a run, when progress is not reaching the disk (a read-only or full data
/// folder, a preferences file we must not overwrite) or when the saved progress found at the start
/// could not be read and was kept aside: a banner at the top of whatever scene is up,
/// for a few seconds of real time. The game goes on from memory either way.
/// </summary>
public sealed class SaveProblemNotice : IRuntimeModule
{
    public const string ObjectName = "SaveProblemNotice";
    public const double ShowSeconds = 6;

    private bool _shown;
    private double _hideAt;
    private SceneObject? _banner;

    /// <summary>The banner's text for a reason.</summary>
    public static string TextFor(string reason) => $"Progress can't be saved: {reason}";

    /// <summary>The banner's text when the saved progress found at the start was kept aside unread.</summary>
    public static string TextForUnread(string keptAs) => $"Saved progress could not be read; kept aside as {keptAs}";

    public void EndOfFrame(Runtime runtime)
    {
        if (_banner != null)
        {
            if (runtime.Clock.RealTime >= _hideAt && !_banner.IsDestroyed) _banner.Scene.Destroy(_banner);
            if (_banner.IsDestroyed) _banner = null;
            return;
        }
        string? text = runtime.Prefs.SaveProblem is string reason ? TextFor(reason)
            : runtime.Prefs.LoadProblem is string keptAs ? TextForUnread(keptAs) : null;
        if (_shown || text == null || runtime.Scenes.Active is not Scene scene) return;
        _shown = true;
        _hideAt = runtime.Clock.RealTime + ShowSeconds;
        _banner = Build(scene, text);
    }

    private static SceneObject Build(Scene scene, string text)
    {
        var canvas = UiBuild.Canvas(scene, ObjectName, sortOrder: 1000);
        var strip = UiBuild.Box(canvas, "Strip", UiPalette.RedDeep, new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(1200, 72), cornerRadius: 16f);
        strip.GetBehaviour<UiRect>()!.InPortrait(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(1000, 72));
        UiBuild.FillText(strip, "Text", text, 32f, TextAlign.Center, UiPalette.Caption, bold: true);
        return canvas;
    }
}
