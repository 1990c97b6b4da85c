using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Race;

/// <summary>
/// Shows a level tile's record each time its grid is shown: the stars its best time earns against
/// the level's targets, the best time itself, and the level's name.
/// </summary>
public sealed class LevelTileRecord : Behaviour
{
    public int Level { get; set; }
    public UiText? Stars { get; set; }
    public UiText? Best { get; set; }
    public UiText? Name { get; set; }

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        float? best = StoredTimes.Best(Runtime.Prefs, Level);
        if (Name != null) Name.Text = NameLines.Split(Runtime.GetService<LevelTargets>()?.NameOf(Level) ?? "");
        if (Best != null) Best.Text = best is float t ? ResultTexts.Time(t) : "";
        if (Stars != null)
        {
            ParTimes? targets = Runtime.GetService<LevelTargets>()?.For(Level);
            Stars.Text = StarRating.Glyphs(targets == null ? 0 : StarRating.Stars(best, targets));
        }
    }
}
