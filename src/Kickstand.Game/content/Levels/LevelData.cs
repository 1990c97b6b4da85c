using System.Numerics;
using System.Text.Json.Serialization;

namespace Kickstand.Game.Content.Levels;

// The data model of one level file. Every position is in level coordinates (metres, +X along
// the course, +Y up, the track at z = 0), so a builder can place each object directly under the
// level root. Rotations are degrees about Z, positive turning +X toward +Y.
// Reference properties are never null once LevelFile has loaded a level: the validator rejects
// missing sections and fills every default explicitly.

public sealed record LevelData
{
    public int Format { get; init; } = LevelFile.CurrentFormat;
    /// <summary>A built-in level's number; 0 (and left out of the file) for a player level.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int Number { get; init; }
    /// <summary>A player level's id in place of a number: made when the level is created, kept through renames.</summary>
    public string? Id { get; init; }
    /// <summary>A player level's mode, 1 to 3, the grid it rides with; a built-in level's follows its number.</summary>
    public int? Mode { get; init; }
    public string Name { get; init; } = "";
    public LevelEnvironment Environment { get; init; } = new();
    public LevelStart Start { get; init; } = null!;
    public LevelFinish Finish { get; init; } = null!;
    public IReadOnlyList<TerrainLine> Terrain { get; init; } = [];
    public IReadOnlyList<TerrainGap> Gaps { get; init; } = [];
    public IReadOnlyList<SolidPiece> Pieces { get; init; } = [];
    public IReadOnlyList<LevelCheckpoint> Checkpoints { get; init; } = [];
    public IReadOnlyList<CoinGroup> Coins { get; init; } = [];
    public IReadOnlyList<LevelBomb> Bombs { get; init; } = [];
    public IReadOnlyList<AnimatedObstacle> Animated { get; init; } = [];
    public IReadOnlyList<FallingObstacle> Falling { get; init; } = [];
    public IReadOnlyList<SolidPiece> Breakables { get; init; } = [];
    public IReadOnlyList<LevelProp> Props { get; init; } = [];
    /// <summary>The three star targets; a file without them gets <see cref="ParTimes.Estimate"/>'s.</summary>
    public ParTimes? Targets { get; init; }
    /// <summary>The autopilot's notes for the places it cannot read, in ascending x; most levels have none.</summary>
    public IReadOnlyList<CourseNote> CourseNotes { get; init; } = [];

    /// <summary>Whether this is a level a player made (it carries an id, not a number).</summary>
    [JsonIgnore]
    public bool IsPlayerLevel => Id != null;

    /// <summary>Every coin of the level, with rows and arcs expanded, in file order.</summary>
    public IEnumerable<Vector2> CoinPositions() => Coins.SelectMany(group => group.Expand());
}

/// <summary>
/// A level's three target times, in seconds as the win screen and the best time count them (the
/// finish sequence included): bronze the slowest, gold the fastest. A best time at or under a
/// target earns its star.
/// </summary>
public sealed record ParTimes
{
    public float Bronze { get; init; }
    public float Silver { get; init; }
    public float Gold { get; init; }

    /// <summary>
    /// Targets set for people, from win-screen times: gold the autopilot's at the fastest cruise
    /// that still finishes, bronze the typical human rider's median winning time (restarts and all),
    /// silver halfway between, each rounded up to the second (and a second apart at least).
    /// </summary>
    public static ParTimes ForPeople(double fastestAutopilot, double typicalMedian)
    {
        if (!double.IsFinite(fastestAutopilot) || fastestAutopilot <= 0 || !double.IsFinite(typicalMedian) || typicalMedian <= 0)
            throw new ArgumentOutOfRangeException(nameof(fastestAutopilot), "both times must be positive seconds");
        float gold = (float)Math.Ceiling(fastestAutopilot - 1e-9);
        float bronze = MathF.Max((float)Math.Ceiling(typicalMedian - 1e-9), gold + 2f);
        float silver = MathF.Min(MathF.Ceiling((gold + bronze) / 2f), bronze - 1f);
        return new ParTimes { Gold = gold, Silver = silver, Bronze = bronze };
    }

    /// <summary>Seconds a course of this length takes at about 12 m/s, plus the finish sequence: the targets of a file that has none.</summary>
    public static ParTimes Estimate(LevelData level)
    {
        float length = MathF.Max(1f, level.Finish.Position.X - level.Start.Position.X);
        float gold = MathF.Round(length / 12f + 5f);
        return new ParTimes { Gold = gold, Silver = MathF.Round(gold * 1.25f), Bronze = MathF.Round(gold * 1.6f) };
    }
}

/// <summary>Look of the level: which generated sky, ground texture and colour theme to use.</summary>
public sealed record LevelEnvironment
{
    public int Sky { get; init; }
    public string GroundTexture { get; init; } = "grass";
    public string Theme { get; init; } = "meadow";
}

/// <summary>The "Start" marker: where the bike's root is placed for a fresh run.</summary>
public sealed record LevelStart
{
    public Vector2 Position { get; init; }
}

/// <summary>The "Finish"-tagged trigger: a vertical line standing on the ground at Position.</summary>
public sealed record LevelFinish
{
    public Vector2 Position { get; init; }
    public float Height { get; init; } = 6f;
    public float Width { get; init; } = 1f;
}

/// <summary>
/// An open polyline of the ground's top surface, x strictly increasing. Drawn extruded down to
/// Bottom and across Depth (centred on z = 0); physics is a chain tagged "Ground".
/// </summary>
public sealed record TerrainLine
{
    public string Name { get; init; } = "";
    public IReadOnlyList<Vector2> Points { get; init; } = [];
    /// <summary>Texture of the top face; defaults to the environment's ground texture.</summary>
    public string Material { get; init; } = "";
    public float Depth { get; init; } = 8f;
    /// <summary>Y of the extruded block's base; defaults to 10 m below the lowest point.</summary>
    public float? Bottom { get; init; }
}

/// <summary>A declared hole in the terrain between two x positions (a jump or a chasm).</summary>
public sealed record TerrainGap
{
    public float From { get; init; }
    public float To { get; init; }
}

/// <summary>
/// A solid box or convex polygon. Used for ramps, blocks and platforms, for obstacles, for the
/// moving and falling children of triggers and for breakable crates.
/// </summary>
public sealed record SolidPiece
{
    public string Name { get; init; } = "";
    /// <summary>"box" (centred on Position, Size wide and high) or "polygon".</summary>
    public string Shape { get; init; } = LevelNames.ShapeBox;
    public Vector2 Position { get; init; }
    public Vector2 Size { get; init; }
    /// <summary>Polygon corners relative to Position, before Rotation; convex, either winding.</summary>
    public IReadOnlyList<Vector2> Points { get; init; } = [];
    public float Rotation { get; init; }
    public string Material { get; init; } = "";
    /// <summary>"Ground" (driveable) or "Untagged" (crashes the rider); breakables carry "DestroyObject".</summary>
    public string Tag { get; init; } = "";
    /// <summary>A deliberate wall: its steep faces are meant to stop the bike.</summary>
    public bool Wall { get; init; }
    public float Z { get; init; }
    public float Depth { get; init; } = 3f;
}

/// <summary>A named checkpoint standing on the ground at Position, with a box trigger of Size.</summary>
public sealed record LevelCheckpoint
{
    public string Name { get; init; } = "";
    public Vector2 Position { get; init; }
    public Vector2 Size { get; init; } = new(1.5f, 4f);
}

/// <summary>One coin, a straight row of coins, or coins spread evenly along a circular arc.</summary>
public sealed record CoinGroup
{
    /// <summary>"single", "row" or "arc".</summary>
    public string Kind { get; init; } = LevelNames.CoinSingle;
    /// <summary>The coin (single), the first coin (row) or the arc's centre (arc).</summary>
    public Vector2 Position { get; init; }
    public int Count { get; init; } = 1;
    /// <summary>Row: offset from one coin to the next.</summary>
    public Vector2 Spacing { get; init; } = new(1.5f, 0f);
    /// <summary>Arc: radius and the angles (degrees, 0 = +X, 90 = up) of the first and last coin.</summary>
    public float Radius { get; init; }
    public float StartAngle { get; init; }
    public float EndAngle { get; init; }

    public IEnumerable<Vector2> Expand()
    {
        switch (Kind)
        {
            case LevelNames.CoinRow:
                for (int i = 0; i < Count; i++) yield return Position + Spacing * i;
                break;
            case LevelNames.CoinArc:
                for (int i = 0; i < Count; i++)
                {
                    float t = Count == 1 ? 0.5f : i / (float)(Count - 1);
                    float angle = float.DegreesToRadians(StartAngle + (EndAngle - StartAngle) * t);
                    yield return Position + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Radius;
                }
                break;
            default:
                yield return Position;
                break;
        }
    }
}

/// <summary>A "bomb"-tagged solid sphere; a wheel touching it crashes the run.</summary>
public sealed record LevelBomb
{
    public string Name { get; init; } = "";
    public Vector2 Position { get; init; }
    public float Radius { get; init; } = 0.5f;
}

/// <summary>An axis-aligned box trigger centred on Position.</summary>
public sealed record TriggerArea
{
    public Vector2 Position { get; init; }
    public Vector2 Size { get; init; }
}

/// <summary>
/// An "AnimationOn" trigger whose first child, Body, holds still until the rider touches the
/// trigger and then moves as Animation describes, looping.
/// </summary>
public sealed record AnimatedObstacle
{
    public string Name { get; init; } = "";
    public TriggerArea Trigger { get; init; } = null!;
    public SolidPiece Body { get; init; } = null!;
    public ObstacleAnimation Animation { get; init; } = null!;
}

/// <summary>
/// swing: angle = Amplitude·sin(2πt/Period) degrees about Pivot;
/// slide: offset = Direction·Amplitude·sin(2πt/Period) metres (Direction is normalised);
/// rotate: turns Amplitude degrees every Period about Pivot, continuously.
/// The body's file pose is the pose at t = 0, which lasts Phase seconds after the trigger.
/// </summary>
public sealed record ObstacleAnimation
{
    public string Kind { get; init; } = "";
    public float Amplitude { get; init; }
    public float Period { get; init; }
    /// <summary>Centre of swing and rotate; defaults to the body's position.</summary>
    public Vector2? Pivot { get; init; }
    public Vector2 Direction { get; init; } = Vector2.UnitX;
    /// <summary>Seconds the body holds still after its trigger before moving (0 to one period); none is 0.</summary>
    public float? Phase { get; init; }
}

/// <summary>
/// A "RigidOn" trigger whose first child, Body, is kinematic until the rider touches the trigger
/// and then becomes dynamic with the given Mass and falls.
/// </summary>
public sealed record FallingObstacle
{
    public string Name { get; init; } = "";
    public TriggerArea Trigger { get; init; } = null!;
    public SolidPiece Body { get; init; } = null!;
    public float Mass { get; init; } = 40f;
}

/// <summary>Scenery without collision.</summary>
public sealed record LevelProp
{
    public string Kind { get; init; } = "";
    /// <summary>Where the prop stands (its base).</summary>
    public Vector2 Position { get; init; }
    /// <summary>Depth; positive is behind the track as the camera sees it.</summary>
    public float Z { get; init; } = 4f;
    public float Scale { get; init; } = 1f;
    public float Rotation { get; init; }
}
