namespace Kickstand.Game.Content.Levels;

// The closed sets of names a level file may use. The scene builder maps each to a generated
// mesh, texture or behaviour, so anything else is rejected when the file is read.
public static class LevelNames
{
    public const string ShapeBox = "box";
    public const string ShapePolygon = "polygon";

    public const string CoinSingle = "single";
    public const string CoinRow = "row";
    public const string CoinArc = "arc";

    public const string AnimationSwing = "swing";
    public const string AnimationSlide = "slide";
    public const string AnimationRotate = "rotate";

    public const string StartName = "Start";
    public const int SkyCount = 6;

    public static readonly IReadOnlyList<string> SolidTags = [GameTags.Ground, GameTags.Untagged];
    public static readonly IReadOnlyList<string> Shapes = [ShapeBox, ShapePolygon];
    public static readonly IReadOnlyList<string> CoinKinds = [CoinSingle, CoinRow, CoinArc];
    public static readonly IReadOnlyList<string> AnimationKinds = [AnimationSwing, AnimationSlide, AnimationRotate];

    public static readonly IReadOnlyList<string> GroundTextures = ["grass", "dirt", "sand", "snow", "rock", "clay"];
    public static readonly IReadOnlyList<string> Themes = ["meadow", "forest", "desert", "winter", "canyon", "dusk"];
    public static readonly IReadOnlyList<string> Materials =
        ["grass", "dirt", "sand", "snow", "rock", "clay", "wood", "plank", "crate", "metal", "stone", "concrete", "ice", "log"];
    public static readonly IReadOnlyList<string> PropKinds =
        ["tree", "pine", "bush", "rock", "fence", "flag", "sign", "cactus", "lamp"];
}
