/*
 * Applies the level rules through three entry points. Check and Problems share CheckAll, which
 * takes the sections in order and gives each list to List with a check for one item, while
 * CheckEditable applies a smaller set of rules through Present. The checks throw what Fail builds,
 * and Try decides what happens next from the _problems field: null lets the exception out, a list
 * records it and carries on. That field belongs to the instance, so one validator must not run two
 * of these calls at the same time.
 */
using System.Numerics;
using System.Globalization;

namespace Kickstand.Game.Content.Levels;

// Checks a freshly read level and returns it with every default filled in, so consumers never
// meet a null section, an empty tag or an unset material. The first problem found is thrown;
// Problems instead lists every one it can reach (one per field), for an editor to show.
internal sealed class LevelValidator(string fileName)
{
    private const float MinSize = LevelLimits.MinSize;
    /// <summary>
    /// The longest star target accepted, one hour. Seconds takes exactly 3600 and refuses anything
    /// above it.
    /// </summary>
    private const float MaxTargetSeconds = 3600f;

    /// <summary>Set while listing problems: each failing check is kept here and the checking goes on.</summary>
    private List<LevelFormatException>? _problems;

    public LevelData Check(LevelData level)
    {
        // Null puts Try in its throwing mode, so the first failing rule leaves CheckAll as an
        // exception. CheckAll returns null only after Try has returned false, which cannot happen
        // in this mode, hence the null-forgiving operator on its result.
        _problems = null;
        return CheckAll(level)!;
    }

    /// <summary>Every problem found, in file order, with the same paths and reasons as <see cref="Check"/>'s first.</summary>
    public IReadOnlyList<LevelFormatException> Problems(LevelData level)
    {
        // A non-null list is what switches Try to recording. The level CheckAll returns is dropped
        // here; only the recorded failures matter.
        _problems = [];
        try
        {
            CheckAll(level);
            // The reference is read before the finally block clears the field, so the caller gets
            // the filled list. The finally block also restores throwing mode when an exception
            // other than LevelFormatException escapes.
            return _problems;
        }
        finally
        {
            _problems = null;
        }
    }

    /// <summary>
    /// The least a level must be to be opened in the editor: this format, a well-formed id if it has
    /// one (a draft must), every number and count within the limits, and every section there. What
    /// else is wrong the editor lists.
    /// </summary>
    public LevelData CheckEditable(LevelData level, bool draft)
    {
        _problems = null;
        if (level.Format != LevelFile.CurrentFormat)
            throw Fail("format", $"is {level.Format}; this game reads format {LevelFile.CurrentFormat}");
        // A level without an id is accepted only when it is not a draft; when there is an id, the
        // next test checks its form either way.
        if (level.Id is null && draft) throw Fail("id", "is missing; a draft is a player level's");
        if (level.Id is string id && !PlayerLevelIds.IsWellFormed(id))
            throw Fail("id", $"\"{Shorten(id)}\" is not a player level's id ({PlayerLevelIds.Length} characters, 0-9 and a-f)");
        // The name is shown in lists before anything else is checked.
        CheckShownName(level.Name);
        // The limits check skips null sections and null items, so it can run before the presence
        // tests below. It stops at the first value out of bounds.
        LevelLimits.Check(level, Fail);
        if (level.Environment is null) throw Fail("environment", "is missing");
        if (level.Start is null) throw Fail("start", "is missing");
        if (level.Finish is null) throw Fail("finish", "is missing");
        // These lambdas look one level into an item, for parts that are objects or lists and may
        // be null themselves. Their rules are about presence only: a terrain line with a single
        // point passes here and is refused by CheckTerrain.
        var terrain = Present(level.Terrain, "terrain", (l, path) => l.Points is null ? throw Fail(path + ".points", "is missing") : l);
        var animated = Present(level.Animated, "animated", (a, path) =>
            a.Trigger is null || a.Body is null || a.Animation is null ? throw Fail(path, "needs its trigger, body and animation") : a);
        var falling = Present(level.Falling, "falling", (f, path) =>
            f.Trigger is null || f.Body is null ? throw Fail(path, "needs its trigger and body") : f);
        // Present hands back the lists it was given, so this copy holds the level as read. No
        // defaults are filled in: an empty tag, material or terrain bottom is still empty
        // afterwards, unlike in the result of Check.
        return level with
        {
            Terrain = terrain,
            Gaps = Present(level.Gaps, "gaps", (g, _) => g),
            Pieces = Present(level.Pieces, "pieces", (p, path) => p.Points is null ? throw Fail(path + ".points", "is null") : p),
            Checkpoints = Present(level.Checkpoints, "checkpoints", (c, _) => c),
            Coins = Present(level.Coins, "coins", (c, _) => c),
            Bombs = Present(level.Bombs, "bombs", (b, _) => b),
            Animated = animated,
            Falling = falling,
            Breakables = Present(level.Breakables, "breakables", (p, path) => p.Points is null ? throw Fail(path + ".points", "is null") : p),
            Props = Present(level.Props, "props", (p, _) => p),
            CourseNotes = Present(level.CourseNotes, "courseNotes", (n, _) => n),
        };
    }

    /// <summary>
    /// Throws for a null list or a null item and otherwise returns the same list. The value
    /// returned by check is ignored, so a lambda can refuse an item but not replace it; List is the
    /// counterpart that keeps the replacement.
    /// </summary>
    private IReadOnlyList<T> Present<T>(IReadOnlyList<T>? items, string path, Func<T, string, T> check) where T : class
    {
        if (items is null) throw Fail(path, "must be a list (leave it out when empty)");
        for (int i = 0; i < items.Count; i++) check(items[i] ?? throw Fail($"{path}[{i}]", "is null"), $"{path}[{i}]");
        return items;
    }

    // Null only while listing problems, when a missing section leaves nothing further to check.
    private LevelData? CheckAll(LevelData level)
    {
        // All of the identity rules run inside one Try, so a listing shows at most one identity
        // problem, the first. The same goes for the limits on the next line.
        Try(() => CheckIdentity(level));
        // Must come before the size tests further down: a comparison such as Height < MinSize is
        // false for NaN, so it is the finite-number test in the limits that refuses NaN there.
        Try(() => LevelLimits.Check(level, Fail));

        // Terrain falls back to this environment's ground texture, and later checks compare with
        // the start and finish positions. A failure in any of these three therefore ends a listing
        // here.
        if (!Try(() => CheckEnvironment(level.Environment), out LevelEnvironment? environment)) return null;
        if (!Try(() => level.Start ?? throw Fail("start", "is missing (every level needs its \"Start\" marker)"), out LevelStart? start)) return null;
        if (!Try(() => level.Finish ?? throw Fail("finish", "is missing (every level needs its \"Finish\" line)"), out LevelFinish? finish)) return null;
        // Each finish rule has its own Try so that a listing can show a bad height, a bad width
        // and a bad position together.
        Try(() =>
        {
            if (finish.Height < MinSize) throw Fail("finish.height", "must be positive");
        });
        Try(() =>
        {
            if (finish.Width < MinSize) throw Fail("finish.width", "must be positive");
        });
        Try(() =>
        {
            // The finish must be strictly to the right: with the start at x 5, a finish at x 5
            // fails. CheckNote relies on this order for its range from start to finish.
            if (finish.Position.X <= start.Position.X)
                throw Fail("finish.position", $"x {finish.Position.X} must be right of start.position x {start.Position.X}");
        });

        if (!Try(() => List(level.Terrain, "terrain", (line, path) => CheckTerrain(line, path, environment.GroundTexture)), out var terrain)) return null;
        // Stops here for an empty terrain because the next step takes a minimum over the lines,
        // and Min throws on an empty sequence of floats.
        if (!Try(() => terrain.Count == 0 ? throw Fail("terrain", "needs at least one polyline") : terrain, out _)) return null;
        Try(() =>
        {
            // The minimum over every line's lowest point. A line without points counts as positive
            // infinity so that it cannot win; this matters while listing, when a refused line
            // stays in the result. With lows of 2 and -3 the limit is -3: a start at y -3 passes
            // and one at -4 fails.
            float lowestGround = terrain.Min(line => line.Points is { Count: > 0 } points ? points.Min(p => p.Y) : float.PositiveInfinity);
            if (start.Position.Y < lowestGround)
                throw Fail("start.position", $"y {start.Position.Y} is below the lowest ground ({lowestGround}), where the run could never be caught by the fall below the course");
        });

        var gaps = List(level.Gaps, "gaps", CheckGap);
        for (int i = 1; i < gaps.Count; i++)
        {
            int at = i;
            Try(() =>
            {
                // Compares neighbours only, which is enough because each gap has To greater than
                // From. Gaps may touch: 10 to 14 followed by 14 to 16 passes, while 13 to 16 in
                // second place fails.
                if (gaps[at].From < gaps[at - 1].To)
                    throw Fail($"gaps[{at}].from", $"{gaps[at].From} must not be before the end of gaps[{at - 1}] ({gaps[at - 1].To}); list gaps left to right");
            });
        }
        // The two literals are the tag and material given to a piece that names none. They go
        // through the same allowed lists as written values, so a changed default has to be in
        // those lists too.
        var pieces = List(level.Pieces, "pieces", (p, path) => CheckSolid(p, path, GameTags.Ground, "wood", LevelNames.SolidTags));
        var checkpoints = List(level.Checkpoints, "checkpoints", CheckCheckpoint);
        var coins = List(level.Coins, "coins", CheckCoins);
        var bombs = List(level.Bombs, "bombs", CheckBomb);
        var animated = List(level.Animated, "animated", CheckAnimated);
        var falling = List(level.Falling, "falling", CheckFalling);
        var breakables = List(level.Breakables, "breakables",
            (p, path) => CheckSolid(p, path, GameTags.DestroyObject, "crate", [GameTags.DestroyObject]));
        var props = List(level.Props, "props", CheckProp);

        // Runs on the checked lists, where missing names have become empty strings, and needs all
        // of them at once because a clash can be between any section and the checkpoints.
        CheckNames(checkpoints, pieces, bombs, animated, falling, breakables);
        // Targets are optional and stay null when absent; LevelTargets then estimates them from
        // the level.
        if (level.Targets is not null) Try(() => CheckTargets(level.Targets));
        var notes = List(level.CourseNotes, "courseNotes", (note, path) => CheckNote(note, path, start, finish));
        for (int i = 1; i < notes.Count; i++)
        {
            int at = i;
            Try(() =>
            {
                // Stricter than the gaps rule: two notes starting at the same x are refused, so
                // From rises with every note.
                if (notes[at].From <= notes[at - 1].From)
                    throw Fail($"courseNotes[{at}].from", $"{notes[at].From} must be greater than courseNotes[{at - 1}].from ({notes[at - 1].From}); list notes left to right");
            });
        }

        // Fields not named here, such as the name, number, id and targets, keep the values they
        // were read with. The input record itself is not changed.
        return level with
        {
            Environment = environment,
            Start = start,
            Finish = finish,
            Terrain = terrain,
            Gaps = gaps,
            Pieces = pieces,
            Checkpoints = checkpoints,
            Coins = coins,
            Bombs = bombs,
            Animated = animated,
            Falling = falling,
            Breakables = breakables,
            Props = props,
            CourseNotes = notes,
        };
    }

    // A built-in level is named by its number, a player level by its id; never both.
    private void CheckIdentity(LevelData level)
    {
        if (level.Format != LevelFile.CurrentFormat)
            throw Fail("format", $"is {level.Format}; this game reads format {LevelFile.CurrentFormat}");
        // Any id that is not null selects the player rules, even an empty one. Number must then be
        // 0, the value that stands for no number, and mode may be left out.
        if (level.Id is string id)
        {
            if (!PlayerLevelIds.IsWellFormed(id))
                throw Fail("id", $"\"{Shorten(id)}\" is not a player level's id ({PlayerLevelIds.Length} characters, 0-9 and a-f)");
            if (level.Number != 0)
                throw Fail("number", $"is {level.Number}; a player level carries an id instead of a number");
            if (level.Mode is int mode && (mode < 1 || mode > LevelNumbers.Modes))
                throw Fail("mode", $"is {mode}; modes are 1 to {LevelNumbers.Modes}");
            CheckShownName(level.Name);
        }
        else
        {
            if (level.Number < 1)
                throw Fail("number", $"is {level.Number}; level numbers start at 1");
            // Compares only when the file name yields a number. Level7.json holding number 8
            // fails, while a file with another kind of name may hold any number from 1.
            if (FileNumber() is int fromName && fromName != level.Number)
                throw Fail("number", $"is {level.Number} but the file is named for level {fromName}");
            if (level.Mode is not null)
                throw Fail("mode", "is for player levels; a built-in level's mode follows its number");
        }
        // Applies to both kinds of level. The length and control-character limits of
        // CheckShownName are applied above for player levels only, so in this path a built-in name
        // just has to be there.
        if (string.IsNullOrWhiteSpace(level.Name))
            throw Fail("name", "is missing");
    }

    // A name shown on cards and lists: one short line.
    private void CheckShownName(string? name)
    {
        // A null name passes here. CheckIdentity refuses it later, while CheckEditable lets a
        // level without a name be opened.
        if (name is { Length: > LevelLimits.MaxPlayerNameLength })
            throw Fail("name", $"has {name.Length} characters; a player level's name has at most {LevelLimits.MaxPlayerNameLength}");
        if (name is not null && name.Any(char.IsControl))
            throw Fail("name", "holds a control character; a name is one line of text");
    }

    /// <summary>
    /// Keeps a long id from filling the error message: up to 40 characters are quoted whole, and 41
    /// become the first 40 and an ellipsis.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>Runs a check: a failure is thrown as ever, or kept while listing problems.</summary>
    private bool Try(Action check) => Try(() => { check(); return true; }, out _);

    /// <summary>
    /// Returns true with the checked value, or false with the default after recording a failure.
    /// False can only occur while listing, so each caller's false branch is for that mode. The
    /// attribute lets callers use the value as non-null after a true result.
    /// </summary>
    private bool Try<T>(Func<T> check, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? value)
    {
        if (_problems is null)
        {
            value = check()!;
            return true;
        }
        try
        {
            value = check()!;
            return true;
        }
        catch (LevelFormatException e)
        {
            // Only LevelFormatException counts as a problem in the level. Any other exception
            // passes through, so a programming error is not listed as a level error.
            _problems.Add(e);
            value = default;
            return false;
        }
    }

    private CourseNote CheckNote(CourseNote note, string path, LevelStart start, LevelFinish finish)
    {
        // Both ends are included: a note may begin exactly at the start or at the finish.
        if (note.From < start.Position.X || note.From > finish.Position.X)
            throw Fail(path + ".from", $"{note.From} is off the course (start.position x {start.Position.X} to finish.position x {finish.Position.X})");
        // Written as a negated range so that NaN, for which both comparisons are false, is refused
        // as well. A missing speed passes; 0 fails and the maximum itself passes.
        if (note.Speed is float speed && !(speed > 0f && speed <= LevelLimits.MaxNoteSpeed))
            throw Fail(path + ".speed", $"{speed} is not a speed to ride at (above 0, at most {LevelLimits.MaxNoteSpeed} m/s; leave it out to ride as the course asks)");
        return note;
    }

    private LevelEnvironment CheckEnvironment(LevelEnvironment? environment)
    {
        if (environment is null) throw Fail("environment", "is missing");
        if (environment.Sky < 0 || environment.Sky >= LevelNames.SkyCount)
            throw Fail("environment.sky", $"is {environment.Sky}; skies are numbered 0 to {LevelNames.SkyCount - 1}");
        OneOf(environment.GroundTexture, LevelNames.GroundTextures, "environment.groundTexture", "ground texture");
        OneOf(environment.Theme, LevelNames.Themes, "environment.theme", "theme");
        return environment;
    }

    private TerrainLine CheckTerrain(TerrainLine line, string path, string defaultMaterial)
    {
        var points = line.Points ?? throw Fail(path + ".points", "is missing");
        if (points.Count < 2) throw Fail(path + ".points", $"has {points.Count} point(s); a polyline needs at least 2");
        // X must rise strictly. LevelGeometry.HeightAt searches the points from left to right and
        // divides by the x difference of two neighbours, so equal values would divide by zero. For
        // x values 0, 5, 5 the error names points[2].
        for (int i = 1; i < points.Count; i++)
        {
            if (points[i].X <= points[i - 1].X)
                throw Fail($"{path}.points[{i}]", $"x {points[i].X} must be greater than the previous point's x {points[i - 1].X}");
        }
        // The fallback is the environment's ground texture. Every ground texture is also in the
        // materials list, which the next test needs; a new texture has to be added to both.
        string material = string.IsNullOrEmpty(line.Material) ? defaultMaterial : line.Material;
        OneOf(material, LevelNames.Materials, path + ".material", "material");
        if (line.Depth < MinSize) throw Fail(path + ".depth", "must be positive");
        float lowest = points.Min(p => p.Y);
        // Without a bottom the ground reaches 10 below its lowest point: heights 3 and -2 give
        // -12. A written bottom must be strictly lower than that point, so -2 would fail here.
        float bottom = line.Bottom ?? lowest - 10f;
        if (bottom >= lowest) throw Fail(path + ".bottom", $"{bottom} must be below the lowest point ({lowest})");
        return line with { Name = line.Name ?? "", Material = material, Bottom = bottom };
    }

    private void CheckTargets(ParTimes targets)
    {
        Seconds(targets.Gold, "targets.gold");
        Seconds(targets.Silver, "targets.silver");
        Seconds(targets.Bronze, "targets.bronze");
        // Smaller is better, so the times must rise strictly from gold to bronze. Gold 30 with
        // silver 30 fails and names targets.silver.
        if (!(targets.Silver > targets.Gold)) throw Fail("targets.silver", $"{targets.Silver} must be slower than gold ({targets.Gold})");
        if (!(targets.Bronze > targets.Silver)) throw Fail("targets.bronze", $"{targets.Bronze} must be slower than silver ({targets.Silver})");
    }

    private void Seconds(float value, string path)
    {
        if (!float.IsFinite(value) || value <= 0f || value > MaxTargetSeconds)
            throw Fail(path, $"{value} is not a time in seconds (above 0, at most {MaxTargetSeconds})");
    }

    private TerrainGap CheckGap(TerrainGap gap, string path)
    {
        if (gap.To <= gap.From) throw Fail(path + ".to", $"{gap.To} must be greater than from {gap.From}");
        return gap;
    }

    /// <summary>
    /// Shared by pieces, breakables and the bodies of moving and falling obstacles. The caller
    /// supplies the defaults and the allowed tags, and path puts the right section in the error.
    /// Shape is tested first because everything that is not a box is then handled as a polygon.
    /// </summary>
    private SolidPiece CheckSolid(SolidPiece piece, string path, string defaultTag, string defaultMaterial, IReadOnlyList<string> tags)
    {
        OneOf(piece.Shape, LevelNames.Shapes, path + ".shape", "shape");
        var points = piece.Points ?? [];
        if (piece.Shape == LevelNames.ShapeBox)
        {
            if (piece.Size.X < MinSize || piece.Size.Y < MinSize) throw Fail(path + ".size", "must be positive in both directions");
            if (points.Count > 0) throw Fail(path + ".points", "belongs to polygons; a box has a size");
        }
        else
        {
            if (points.Count < 3) throw Fail(path + ".points", $"has {points.Count} point(s); a polygon needs at least 3");
            // Accepts corners in either direction, since LevelGeometry.Outline reverses clockwise
            // ones when it builds the shape. It also allows corners in a straight line, which the
            // collider test below may still refuse.
            if (!LevelGeometry.IsConvex(points)) throw Fail(path + ".points", "must outline a convex polygon");
            // The collider is stricter than convex: no doubled corner, no corner in line with its neighbours.
            if (Engine.Physics.PolygonCollider.OutlineProblem(points.ToArray()) is string problem)
                throw Fail(path + ".points", "must outline a convex polygon: " + char.ToLowerInvariant(problem[0]) + problem[1..]);
        }
        // An empty tag or material counts as left out and takes the default, the same as null.
        string tag = string.IsNullOrEmpty(piece.Tag) ? defaultTag : piece.Tag;
        OneOf(tag, tags, path + ".tag", "tag");
        string material = string.IsNullOrEmpty(piece.Material) ? defaultMaterial : piece.Material;
        OneOf(material, LevelNames.Materials, path + ".material", "material");
        if (piece.Depth < MinSize) throw Fail(path + ".depth", "must be positive");
        return piece with { Name = piece.Name ?? "", Points = points, Tag = tag, Material = material };
    }

    private LevelCheckpoint CheckCheckpoint(LevelCheckpoint checkpoint, string path)
    {
        if (string.IsNullOrWhiteSpace(checkpoint.Name)) throw Fail(path + ".name", "is missing");
        if (checkpoint.Size.X < MinSize || checkpoint.Size.Y < MinSize) throw Fail(path + ".size", "must be positive in both directions");
        return checkpoint;
    }

    private CoinGroup CheckCoins(CoinGroup coins, string path)
    {
        OneOf(coins.Kind, LevelNames.CoinKinds, path + ".kind", "coin kind");
        if (coins.Count < 1) throw Fail(path + ".count", "must be at least 1");
        if (coins.Kind == LevelNames.CoinSingle && coins.Count != 1) throw Fail(path + ".count", "is for rows and arcs; a single coin is one");
        // Spacing is a vector, so its length is what counts: (0.1, 0.1) is about 0.14 long and
        // fails, (0.3, 0) passes. A row of one coin has no neighbour and skips the test.
        if (coins.Kind == LevelNames.CoinRow && coins.Count > 1 && coins.Spacing.Length() < 0.2f)
            throw Fail(path + ".spacing", "must be at least 0.2 m long so the coins do not overlap");
        if (coins.Kind == LevelNames.CoinArc && coins.Radius < MinSize) throw Fail(path + ".radius", "must be positive");
        return coins;
    }

    /// <summary>
    /// Tests only the lower bound; the largest radius is enforced by LevelLimits.
    /// </summary>
    private LevelBomb CheckBomb(LevelBomb bomb, string path)
    {
        if (bomb.Radius < MinSize) throw Fail(path + ".radius", "must be positive");
        return bomb with { Name = bomb.Name ?? "" };
    }

    private TriggerArea CheckTrigger(TriggerArea? trigger, string path)
    {
        if (trigger is null) throw Fail(path, "is missing");
        if (trigger.Size.X < MinSize || trigger.Size.Y < MinSize) throw Fail(path + ".size", "must be positive in both directions");
        return trigger;
    }

    private AnimatedObstacle CheckAnimated(AnimatedObstacle obstacle, string path)
    {
        TriggerArea trigger = CheckTrigger(obstacle.Trigger, path + ".trigger");
        if (obstacle.Body is null) throw Fail(path + ".body", "is missing");
        SolidPiece body = CheckSolid(obstacle.Body, path + ".body", GameTags.Untagged, "metal", LevelNames.SolidTags);
        ObstacleAnimation animation = obstacle.Animation ?? throw Fail(path + ".animation", "is missing");
        OneOf(animation.Kind, LevelNames.AnimationKinds, path + ".animation.kind", "animation kind");
        if (animation.Period < MinSize) throw Fail(path + ".animation.period", "must be positive (seconds)");
        // Both ends of the range pass: with a period of 4, a phase of 4 is accepted and 4.5 is
        // not. The negated form also refuses NaN, and a missing phase is left as it is.
        if (animation.Phase is float phase && !(phase >= 0f && phase <= animation.Period))
            throw Fail(path + ".animation.phase", $"{phase} must be from 0 to the period ({animation.Period} s)");
        // Only exactly zero is refused; a negative amplitude passes.
        if (animation.Amplitude == 0f) throw Fail(path + ".animation.amplitude", "must not be 0");
        if (animation.Kind == LevelNames.AnimationSlide && animation.Direction.Length() < 1e-3f)
            throw Fail(path + ".animation.direction", "must not be [0, 0]");
        // A slide direction is reduced to unit length, so [3, 4] becomes [0.6, 0.8] and the file's
        // length has no effect. The test above must come first, because normalizing a zero vector
        // gives NaN. Other kinds keep the direction as read.
        Vector2 direction = animation.Kind == LevelNames.AnimationSlide ? Vector2.Normalize(animation.Direction) : animation.Direction;
        // A missing pivot becomes the position of the body, so it is filled in for every kind of
        // animation.
        animation = animation with { Pivot = animation.Pivot ?? body.Position, Direction = direction };
        return obstacle with { Name = obstacle.Name ?? "", Trigger = trigger, Body = body, Animation = animation };
    }

    private FallingObstacle CheckFalling(FallingObstacle obstacle, string path)
    {
        TriggerArea trigger = CheckTrigger(obstacle.Trigger, path + ".trigger");
        if (obstacle.Body is null) throw Fail(path + ".body", "is missing");
        SolidPiece body = CheckSolid(obstacle.Body, path + ".body", GameTags.Untagged, "log", LevelNames.SolidTags);
        if (obstacle.Mass < MinSize) throw Fail(path + ".mass", "must be positive (kilograms)");
        return obstacle with { Name = obstacle.Name ?? "", Trigger = trigger, Body = body };
    }

    private LevelProp CheckProp(LevelProp prop, string path)
    {
        OneOf(prop.Kind, LevelNames.PropKinds, path + ".kind", "prop kind");
        if (prop.Scale < MinSize) throw Fail(path + ".scale", "must be positive");
        return prop;
    }

    // Checkpoints and the start marker are found by name in the scene, so nothing else may share them.
    private void CheckNames(IReadOnlyList<LevelCheckpoint> checkpoints, IReadOnlyList<SolidPiece> pieces, IReadOnlyList<LevelBomb> bombs,
        IReadOnlyList<AnimatedObstacle> animated, IReadOnlyList<FallingObstacle> falling, IReadOnlyList<SolidPiece> breakables)
    {
        // Maps each checkpoint name to its index so that an error can point to the other holder.
        // Comparison is by exact case: "start" does not clash with the reserved "Start".
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < checkpoints.Count; i++)
        {
            string name = checkpoints[i].Name ?? "";
            int at = i;
            Try(() =>
            {
                if (name == LevelNames.StartName)
                    throw Fail($"checkpoints[{at}].name", $"\"{name}\" is reserved for the start marker");
                // TryAdd keeps the first index when a name repeats. If checkpoints 0 and 2 are
                // both "A", the error is placed at checkpoints[2] and mentions checkpoints[0].
                if (!seen.TryAdd(name, at))
                    throw Fail($"checkpoints[{at}].name", $"\"{name}\" is used twice (also checkpoints[{seen[name]}])");
            });
        }

        // These names are looked up among the checkpoints but never added to them, so two pieces,
        // or a piece and a bomb, may share a name. An obstacle and its body are tested separately,
        // each with its own path.
        IEnumerable<(string Name, string Path)> others =
            pieces.Select((p, i) => (p.Name, $"pieces[{i}].name"))
            .Concat(bombs.Select((b, i) => (b.Name, $"bombs[{i}].name")))
            .Concat(animated.Select((a, i) => (a.Name, $"animated[{i}].name")))
            .Concat(animated.Select((a, i) => (a.Body?.Name ?? "", $"animated[{i}].body.name")))
            .Concat(falling.Select((f, i) => (f.Name, $"falling[{i}].name")))
            .Concat(falling.Select((f, i) => (f.Body?.Name ?? "", $"falling[{i}].body.name")))
            .Concat(breakables.Select((b, i) => (b.Name, $"breakables[{i}].name")));
        foreach ((string? given, string path) in others)
        {
            string name = given ?? "";
            Try(() =>
            {
                if (name == LevelNames.StartName)
                    throw Fail(path, $"\"{name}\" is reserved for the start marker");
                if (seen.TryGetValue(name, out int index))
                    throw Fail(path, $"\"{name}\" is the name of checkpoints[{index}]");
            });
        }
    }

    /// <summary>
    /// Builds a new array from what check returns, which is how the defaults filled in for an item
    /// reach the level. The list that was read stays untouched.
    /// </summary>
    private IReadOnlyList<T> List<T>(IReadOnlyList<T>? items, string path, Func<T, string, T> check) where T : class
    {
        if (items is null)
        {
            // Throws in the usual mode. While listing, Try returns false and an empty list stands
            // in, so the other sections can still be checked; past this point items is not null.
            if (!Try(() => throw Fail(path, "must be a list (leave it out when empty)"))) return [];
        }
        var result = new T[items!.Count];
        for (int i = 0; i < items.Count; i++)
        {
            string itemPath = $"{path}[{i}]";
            T? item = items[i];
            // A failing item stays as it was while listing problems, so later indices still name theirs.
            result[i] = Try(() => check(item ?? throw Fail(itemPath, "is null"), itemPath), out T? good) ? good : item!;
        }
        return result;
    }

    /// <summary>
    /// Null and empty are both reported as missing. The match is by exact case, so "Grass" is not
    /// accepted for "grass".
    /// </summary>
    private void OneOf(string? value, IReadOnlyList<string> allowed, string path, string what)
    {
        if (string.IsNullOrEmpty(value)) throw Fail(path, "is missing");
        if (!allowed.Contains(value, StringComparer.Ordinal))
            throw Fail(path, $"\"{value}\" is not a known {what} (one of: {string.Join(", ", allowed)})");
    }

    // "Level<digits>.json"; matched by hand, so loading a level never loads the regex engine.
    private int? FileNumber()
    {
        const string prefix = "Level", suffix = ".json";
        if (!fileName.StartsWith(prefix, StringComparison.Ordinal) || !fileName.EndsWith(suffix, StringComparison.Ordinal)) return null;
        // The part between prefix and suffix; for Level.json it is empty, which the next line
        // turns into null. A name with a folder in front fails the prefix test and gives null too.
        var digits = fileName.AsSpan(prefix.Length, Math.Max(0, fileName.Length - prefix.Length - suffix.Length));
        if (digits.IsEmpty || digits.ContainsAnyExceptInRange('0', '9')) return null;
        // A number too large for int gives null, and the file name is then not compared. Leading
        // zeros are accepted here, so Level007.json counts as 7, although LevelLibrary does not
        // list such a file.
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write throw inside ?? and
    /// ?: expressions and pass this method to LevelLimits.Check.
    /// </summary>
    private LevelFormatException Fail(string path, string reason) => new(fileName, path, reason);
}
