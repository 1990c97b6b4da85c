namespace Kickstand.Engine.Rendering;

/// <summary>
/// The quality level in force for one runtime. Setting the same level again costs nothing, so a
/// settings screen may apply it every frame.
/// </summary>
public sealed class RenderQuality
{
    public IReadOnlyList<QualityLevel> Levels { get; }
    public int Level { get; private set; }
    public QualityLevel Current => Levels[Level];

    public RenderQuality(int level = QualityLevels.Default, IReadOnlyList<QualityLevel>? levels = null)
    {
        Levels = levels ?? QualityLevels.All;
        SetLevel(level);
    }

    /// <summary>Chooses a level by index, clamped into the list.</summary>
    public void SetLevel(int index) => Level = Math.Clamp(index, 0, Levels.Count - 1);

    public int LevelCount => Levels.Count;
}
