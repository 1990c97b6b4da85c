using System.Numerics;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

/// <summary>One thing the palette places: its label, the list it goes to, and how a new one looks placed at a point.</summary>
/// <param name="Group">The palette's heading it sits under.</param>
/// <param name="Make">A new item standing at the point (on the ground there, for the things that stand).</param>
public sealed record PaletteItem(string Label, string Group, PieceKind Kind, Func<Vector2, object> Make);

/// <summary>Everything a level file can hold, as the palette offers it, with the sizes and timings a first try wants.</summary>
public static class EditorPalette
{
    public const string Course = "COURSE", Coins = "COINS", Ramps = "RAMPS", Hazards = "HAZARDS", Traps = "TRAPS", Decor = "DECOR";

    public static readonly IReadOnlyList<PaletteItem> Items =
    [
        new("Start", Course, PieceKind.Start, at => new LevelStart { Position = at + new Vector2(0f, 1f) }),
        new("Finish", Course, PieceKind.Finish, at => new LevelFinish { Position = at }),
        new("Checkpoint", Course, PieceKind.Checkpoint, at => new LevelCheckpoint { Position = at }),
        new("Coin", Coins, PieceKind.Coins, at => new CoinGroup { Position = at + new Vector2(0f, 1f) }),
        new("Coin row", Coins, PieceKind.Coins, at => new CoinGroup
        {
            Kind = LevelNames.CoinRow, Position = at + new Vector2(0f, 1f), Count = 5, Spacing = new(1.5f, 0f),
        }),
        new("Coin arc", Coins, PieceKind.Coins, at => new CoinGroup
        {
            Kind = LevelNames.CoinArc, Position = at + new Vector2(0f, 1f), Count = 7, Radius = 3f, StartAngle = 150f, EndAngle = 30f,
        }),
        new("Ramp", Ramps, PieceKind.Solid, at => Wedge(at, 4f, 1.5f)),
        new("Kicker", Ramps, PieceKind.Solid, at => Wedge(at, 1.5f, 1.2f)),
        new("Box", Ramps, PieceKind.Solid, at => Block(at, new Vector2(2f, 2f), "stone")),
        new("Platform", Ramps, PieceKind.Solid, at => Block(at + new Vector2(0f, 2f), new Vector2(8f, 0.5f), "plank")),
        new("Breakable", Hazards, PieceKind.Breakable, at => Block(at, new Vector2(1.2f, 1.2f), "crate") with { Tag = GameTags.DestroyObject }),
        new("Bomb", Hazards, PieceKind.Bomb, at => new LevelBomb { Position = at + new Vector2(0f, 0.5f), Radius = 0.5f }),
        new("Falling log", Hazards, PieceKind.Falling, at => new FallingObstacle
        {
            Trigger = Trigger(at),
            Body = Block(at + new Vector2(0f, 6f), new Vector2(4.5f, 0.6f), "log") with { Tag = GameTags.Untagged },
            Mass = 60f,
        }),
        new("Swinging hammer", Traps, PieceKind.Animated, at => new AnimatedObstacle
        {
            Trigger = Trigger(at),
            Body = Block(at + new Vector2(0f, 3.5f), new Vector2(0.6f, 4f), "metal") with { Tag = GameTags.Untagged },
            Animation = new ObstacleAnimation { Kind = LevelNames.AnimationSwing, Amplitude = 50f, Period = 2.5f, Pivot = at + new Vector2(0f, 6f) },
        }),
        new("Sliding block", Traps, PieceKind.Animated, at => new AnimatedObstacle
        {
            Trigger = Trigger(at),
            Body = Block(at + new Vector2(0f, 3f), new Vector2(2f, 2f), "metal") with { Tag = GameTags.Untagged },
            Animation = new ObstacleAnimation { Kind = LevelNames.AnimationSlide, Amplitude = 2f, Period = 2f, Direction = Vector2.UnitY },
        }),
        new("Spinning bar", Traps, PieceKind.Animated, at => new AnimatedObstacle
        {
            Trigger = Trigger(at),
            Body = Block(at + new Vector2(0f, 4f), new Vector2(0.5f, 7f), "metal") with { Tag = GameTags.Untagged },
            Animation = new ObstacleAnimation { Kind = LevelNames.AnimationRotate, Amplitude = 360f, Period = 4f },
        }),
        .. LevelNames.PropKinds.Select(kind => new PaletteItem(
            char.ToUpperInvariant(kind[0]) + kind[1..], Decor, PieceKind.Prop, at => new LevelProp { Kind = kind, Position = at })),
    ];

    public static PaletteItem? Find(string label) => Items.FirstOrDefault(i => string.Equals(i.Label, label, StringComparison.OrdinalIgnoreCase));

    // The trigger of a trap stands on the ground 12 m before it, so the rider sets it off on the way.
    private static TriggerArea Trigger(Vector2 trap) => new() { Position = trap + new Vector2(-12f, 2f), Size = new(2f, 4f) };

    private static SolidPiece Wedge(Vector2 foot, float length, float height) => new()
    {
        Shape = LevelNames.ShapePolygon,
        Position = foot,
        Points = [new(0f, 0f), new(length, 0f), new(length, height)],
        Material = "wood",
        Tag = GameTags.Ground,
    };

    // A box standing on the point.
    private static SolidPiece Block(Vector2 foot, Vector2 size, string material) => new()
    {
        Shape = LevelNames.ShapeBox,
        Position = foot + new Vector2(0f, size.Y / 2f),
        Size = size,
        Material = material,
        Tag = GameTags.Ground,
    };
}
