/*
 * Describes every editable field as a pair of functions, so the inspector can read and write any
 * item without knowing its type. A table per piece kind is built once, from small helpers that
 * wrap typed lambdas into object-based ones; larger helpers split points, sizes, triggers and
 * solid bodies into single fields. Items are not changed in place: a setter returns a copy with
 * the new value, which the caller must store. Setters do not enforce the limits, so a value has to
 * be held to them before it is passed in.
 */
using System.Numerics;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

/// <summary>The inspector's fields of each kind of item: how each is read and written, and its limits (some depend on the item, as a phase on its period).</summary>
internal static class PieceFields
{
    /// <summary>
    /// Get and Set cast the item to the type its kind's table was built for, so an item of another
    /// type throws. Get returns a boxed float, int, string or bool according to the field's type;
    /// Set expects the same, except that a whole number is also given as a float. Limits, when not
    /// null, works out the range from the item as it is now and takes the place of the field's
    /// fixed Min and Max.
    /// </summary>
    public sealed record Access(PieceField Field, Func<object, object> Get, Func<object, object, object> Set, Func<object, (float Min, float Max)>? Limits = null);

    private const float Reach = LevelLimits.MaxCoordinate, Small = LevelLimits.MinSize, Big = LevelLimits.MaxSize;

    /// <summary>
    /// The kind's numeric value is the index, so the enum's values must run from 0 without holes. A
    /// kind that Build assigns no table gives null here.
    /// </summary>
    public static IReadOnlyList<Access> Of(PieceKind kind) => Tables[(int)kind];

    /// <summary>
    /// Runs when the type is initialised. Static fields are set in the order they are written, so
    /// one that Build needs must stand above this line; the constants are not affected.
    /// </summary>
    private static readonly IReadOnlyList<Access>[] Tables = Build();

    private static IReadOnlyList<Access>[] Build()
    {
        var tables = new IReadOnlyList<Access>[Enum.GetValues<PieceKind>().Length];
        tables[(int)PieceKind.Start] = Point<LevelStart>("position", s => s.Position, (s, v) => s with { Position = v });
        tables[(int)PieceKind.Finish] =
        [
            .. Point<LevelFinish>("position", f => f.Position, (f, v) => f with { Position = v }),
            Number<LevelFinish>("width", Small, Big, f => f.Width, (f, v) => f with { Width = v }, "m"),
            Number<LevelFinish>("height", Small, Big, f => f.Height, (f, v) => f with { Height = v }, "m"),
        ];
        // The item here is the pair declared below, not a bare point. The x and y fields change
        // only its Point, while material and depth change only its Line, so the caller must store
        // both parts of the result.
        tables[(int)PieceKind.TerrainPoint] =
        [
            // A point's own two numbers; its line's look is shared by the line's points.
            Number<TerrainPointValue>("x", -Reach, Reach, p => p.Point.X, (p, v) => p with { Point = p.Point with { X = v } }, "m"),
            Number<TerrainPointValue>("y", -Reach, Reach, p => p.Point.Y, (p, v) => p with { Point = p.Point with { Y = v } }, "m"),
            Choice<TerrainPointValue>("material", LevelNames.Materials, p => p.Line.Material, (p, v) => p with { Line = p.Line with { Material = v } }),
            Number<TerrainPointValue>("depth", Small, Big, p => p.Line.Depth, (p, v) => p with { Line = p.Line with { Depth = v } }, "m"),
        ];
        tables[(int)PieceKind.Gap] =
        [
            Number<TerrainGap>("from", -Reach, Reach, g => g.From, (g, v) => g with { From = v }, "m"),
            Number<TerrainGap>("to", -Reach, Reach, g => g.To, (g, v) => g with { To = v }, "m"),
        ];
        // The piece is its own body, so the getter returns it unchanged and the setter drops the
        // old piece in favour of the edited one. The empty prefix leaves plain names such as
        // "size.x".
        tables[(int)PieceKind.Solid] = Solid<SolidPiece>("", s => s, (_, s) => s, LevelNames.SolidTags);
        // Breakables share the solid's type and fields, but the tag offers a single choice, so
        // picking from it cannot turn a crate into an ordinary solid.
        tables[(int)PieceKind.Breakable] = Solid<SolidPiece>("", s => s, (_, s) => s, [GameTags.DestroyObject]);
        tables[(int)PieceKind.Checkpoint] =
        [
            Text<LevelCheckpoint>("name", c => c.Name, (c, v) => c with { Name = v }),
            .. Point<LevelCheckpoint>("position", c => c.Position, (c, v) => c with { Position = v }),
            .. Size<LevelCheckpoint>("size", c => c.Size, (c, v) => c with { Size = v }),
        ];
        // Kind and count are kept in step: choosing the single kind sets the count to 1, and any
        // other kind raises it to at least 2. A group of 5 made single and then changed back
        // therefore has 2 coins, not 5. The count's own limits follow the kind too, 1 to 1 for a
        // single coin.
        tables[(int)PieceKind.Coins] =
        [
            Choice<CoinGroup>("kind", LevelNames.CoinKinds, c => c.Kind, (c, v) => c with { Kind = v, Count = v == LevelNames.CoinSingle ? 1 : Math.Max(c.Count, 2) }),
            .. Point<CoinGroup>("position", c => c.Position, (c, v) => c with { Position = v }),
            Whole<CoinGroup>("count", c => c.Count, (c, v) => c with { Count = v }, c => (1f, c.Kind == LevelNames.CoinSingle ? 1f : LevelLimits.MaxCoins)),
            .. Point<CoinGroup>("spacing", c => c.Spacing, (c, v) => c with { Spacing = v }),
            Number<CoinGroup>("radius", Small, Big, c => c.Radius, (c, v) => c with { Radius = v }, "m"),
            Number<CoinGroup>("startAngle", -LevelLimits.MaxRotation, LevelLimits.MaxRotation, c => c.StartAngle, (c, v) => c with { StartAngle = v }, "°"),
            Number<CoinGroup>("endAngle", -LevelLimits.MaxRotation, LevelLimits.MaxRotation, c => c.EndAngle, (c, v) => c with { EndAngle = v }, "°"),
        ];
        tables[(int)PieceKind.Bomb] =
        [
            Text<LevelBomb>("name", b => b.Name, (b, v) => b with { Name = v }),
            .. Point<LevelBomb>("position", b => b.Position, (b, v) => b with { Position = v }),
            Number<LevelBomb>("radius", Small, LevelLimits.MaxBombRadius, b => b.Radius, (b, v) => b with { Radius = v }, "m"),
        ];
        // The phase may not exceed the period, so shortening the period pulls it down: with phase
        // 3, setting the period to 2 makes the phase 2. A missing phase reads as 0, and writing 0
        // removes it again. A missing pivot reads as the body's position, and writing either axis
        // stores both: with the body at (10, 3), setting x to 12 stores (12, 3), which no longer
        // follows the body.
        tables[(int)PieceKind.Animated] =
        [
            Text<AnimatedObstacle>("name", a => a.Name, (a, v) => a with { Name = v }),
            .. Trigger<AnimatedObstacle>(a => a.Trigger, (a, t) => a with { Trigger = t }),
            .. Solid<AnimatedObstacle>("body.", a => a.Body, (a, b) => a with { Body = b }, LevelNames.SolidTags),
            Choice<AnimatedObstacle>("animation.kind", LevelNames.AnimationKinds, a => a.Animation.Kind, (a, v) => a with { Animation = a.Animation with { Kind = v } }),
            Number<AnimatedObstacle>("animation.amplitude", -Reach, Reach, a => a.Animation.Amplitude, (a, v) => a with { Animation = a.Animation with { Amplitude = v } }),
            Number<AnimatedObstacle>("animation.period", Small, Reach, a => a.Animation.Period,
                (a, v) => a with { Animation = a.Animation with { Period = v, Phase = a.Animation.Phase is float p ? MathF.Min(p, v) : null } }, "s"),
            Number<AnimatedObstacle>("animation.phase", 0f, Reach, a => a.Animation.Phase ?? 0f,
                (a, v) => a with { Animation = a.Animation with { Phase = v == 0f ? null : v } }, "s", a => (0f, a.Animation.Period)),
            .. Point<AnimatedObstacle>("animation.pivot", a => a.Animation.Pivot ?? a.Body.Position, (a, v) => a with { Animation = a.Animation with { Pivot = v } }),
            .. Point<AnimatedObstacle>("animation.direction", a => a.Animation.Direction, (a, v) => a with { Animation = a.Animation with { Direction = v } }),
        ];
        tables[(int)PieceKind.Falling] =
        [
            Text<FallingObstacle>("name", f => f.Name, (f, v) => f with { Name = v }),
            .. Trigger<FallingObstacle>(f => f.Trigger, (f, t) => f with { Trigger = t }),
            .. Solid<FallingObstacle>("body.", f => f.Body, (f, b) => f with { Body = b }, LevelNames.SolidTags),
            Number<FallingObstacle>("mass", Small, LevelLimits.MaxMass, f => f.Mass, (f, v) => f with { Mass = v }, "kg"),
        ];
        tables[(int)PieceKind.Prop] =
        [
            Choice<LevelProp>("kind", LevelNames.PropKinds, p => p.Kind, (p, v) => p with { Kind = v }),
            .. Point<LevelProp>("position", p => p.Position, (p, v) => p with { Position = v }),
            Number<LevelProp>("z", -Reach, Reach, p => p.Z, (p, v) => p with { Z = v }, "m"),
            Number<LevelProp>("scale", Small, LevelLimits.MaxScale, p => p.Scale, (p, v) => p with { Scale = v }),
            Number<LevelProp>("rotation", -LevelLimits.MaxRotation, LevelLimits.MaxRotation, p => p.Rotation, (p, v) => p with { Rotation = v }, "°"),
        ];
        return tables;
    }

    /// <summary>A terrain point with its line, as the point's fields see it.</summary>
    public sealed record TerrainPointValue(TerrainLine Line, Vector2 Point);

    /// <summary>
    /// Each setter takes the body out of the item, copies it with one member changed and passes it
    /// to the outer set, which puts it into a copy of the item. For a falling obstacle,
    /// "body.size.x" thus copies the vector, then the body, then the obstacle. The prefix keeps the
    /// names equal to the paths in the level file.
    /// </summary>
    private static Access[] Solid<T>(string prefix, Func<T, SolidPiece> get, Func<T, SolidPiece, T> set, IReadOnlyList<string> tags) =>
    [
        Text<T>(prefix + "name", t => get(t).Name, (t, v) => set(t, get(t) with { Name = v })),
        .. Point<T>(prefix + "position", t => get(t).Position, (t, v) => set(t, get(t) with { Position = v })),
        .. Size<T>(prefix + "size", t => get(t).Size, (t, v) => set(t, get(t) with { Size = v })),
        Number<T>(prefix + "rotation", -LevelLimits.MaxRotation, LevelLimits.MaxRotation, t => get(t).Rotation, (t, v) => set(t, get(t) with { Rotation = v }), "°"),
        Choice<T>(prefix + "material", LevelNames.Materials, t => get(t).Material, (t, v) => set(t, get(t) with { Material = v })),
        Choice<T>(prefix + "tag", tags, t => get(t).Tag, (t, v) => set(t, get(t) with { Tag = v })),
        Switch<T>(prefix + "wall", t => get(t).Wall, (t, v) => set(t, get(t) with { Wall = v })),
        Number<T>(prefix + "z", -Reach, Reach, t => get(t).Z, (t, v) => set(t, get(t) with { Z = v }), "m"),
        Number<T>(prefix + "depth", Small, Big, t => get(t).Depth, (t, v) => set(t, get(t) with { Depth = v }), "m"),
    ];

    private static Access[] Trigger<T>(Func<T, TriggerArea> get, Func<T, TriggerArea, T> set) =>
    [
        .. Point<T>("trigger.position", t => get(t).Position, (t, v) => set(t, get(t) with { Position = v })),
        .. Size<T>("trigger.size", t => get(t).Size, (t, v) => set(t, get(t) with { Size = v })),
    ];

    /// <summary>
    /// Each setter reads the vector afresh from the item it is given, so the other axis survives: x
    /// set to 5 on (3, 4) gives (5, 4).
    /// </summary>
    private static Access[] Point<T>(string name, Func<T, Vector2> get, Func<T, Vector2, T> set) =>
    [
        Number<T>(name + ".x", -Reach, Reach, t => get(t).X, (t, v) => set(t, get(t) with { X = v }), "m"),
        Number<T>(name + ".y", -Reach, Reach, t => get(t).Y, (t, v) => set(t, get(t) with { Y = v }), "m"),
    ];

    // A solid polygon has no size; its size fields read 0 and are the box's only.
    private static Access[] Size<T>(string name, Func<T, Vector2> get, Func<T, Vector2, T> set) =>
    [
        Number<T>(name + ".x", Small, Big, t => get(t).X, (t, v) => set(t, get(t) with { X = v }), "m"),
        Number<T>(name + ".y", Small, Big, t => get(t).Y, (t, v) => set(t, get(t) with { Y = v }), "m"),
    ];

    /// <summary>
    /// The cast to float unboxes, so the value must be a boxed float; a boxed int or double throws.
    /// Absent limits stay null instead of becoming a function, which tells the caller to use the
    /// fixed range.
    /// </summary>
    private static Access Number<T>(string name, float min, float max, Func<T, float> get, Func<T, float, T> set, string unit = "",
        Func<T, (float, float)>? limits = null) =>
        new(new PieceField(name, FieldType.Number, min, max, Unit: unit), o => get((T)o), (o, v) => set((T)o, (float)v)!,
            limits is null ? null : o => limits((T)o));

    /// <summary>
    /// Reads as an int but is written from a boxed float, whose fraction is cut off: 3.7 becomes 3.
    /// The fixed range is that of a coin count, so another whole-number field would need its own.
    /// </summary>
    private static Access Whole<T>(string name, Func<T, int> get, Func<T, int, T> set, Func<T, (float, float)> limits) =>
        new(new PieceField(name, FieldType.WholeNumber, 1f, LevelLimits.MaxCoins), o => get((T)o), (o, v) => set((T)o, (int)(float)v)!, o => limits((T)o));

    /// <summary>
    /// A null text reads as empty, so Get never returns null. The length is not cut here.
    /// </summary>
    private static Access Text<T>(string name, Func<T, string> get, Func<T, string, T> set) =>
        new(new PieceField(name, FieldType.Text), o => get((T)o) ?? "", (o, v) => set((T)o, (string)v)!);

    /// <summary>
    /// The string is stored as given, so the caller must pass one of the choices.
    /// </summary>
    private static Access Choice<T>(string name, IReadOnlyList<string> choices, Func<T, string> get, Func<T, string, T> set) =>
        new(new PieceField(name, FieldType.Choice, Choices: choices), o => get((T)o) ?? "", (o, v) => set((T)o, (string)v)!);

    private static Access Switch<T>(string name, Func<T, bool> get, Func<T, bool, T> set) =>
        new(new PieceField(name, FieldType.Switch), o => get((T)o), (o, v) => set((T)o, (bool)v)!);
}
