/*
 * Checks whether a parsed level can be ridden from start to finish, collecting problems as text.
 * Check runs a series of independent passes that append to one list, so a single run reports
 * faults of different sorts. The passes share two views of the ground: TerrainSurface is the
 * terrain alone, and Surface also counts the tops of pieces tagged as ground; both give null over
 * a hole. CheckCoverage goes further for gaps, splitting them into open spans and simulating a
 * jump over each.
 */
using System.Numerics;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Tests.Levels;

// Ride-ability checks a level must pass on top of being well formed: what the bike needs to get
// from Start to Finish. Each returns readable problems so a failing level says what to fix.
internal static class LevelRules
{
    /// <summary>
    /// Applies to terrain in both directions, and to the climbing faces of pieces that are not
    /// walls.
    /// </summary>
    public const float MaxSlopeDegrees = 50f;
    public const float MaxCheckpointSlopeDegrees = 5f;
    // What a take-off ramp clears at about 15 m/s; anything wider needs a platform in between.
    public const float MaxOpenGap = 16f;
    /// <summary>
    /// Metres per second along the lip's slope, not along x.
    /// </summary>
    public const float JumpSpeed = 15f;
    public const float Gravity = 9.81f;
    public const float CoinClearance = 0.3f;
    /// <summary>A bike resumed closer than this to a timed trap's trigger meets the trap before it has its speed.</summary>
    public const float CheckpointBeforeTrap = 15f;
    /// <summary>The longest ride without a checkpoint in the third mode.</summary>
    public const float MaxExtremeStretch = 250f;
    /// <summary>
    /// Sampling distance in metres for the hole scan and the checkpoint flatness test; a smaller
    /// step sees finer detail at the cost of more height lookups.
    /// </summary>
    private const float Step = 0.25f;

    /// <summary>
    /// An empty list means the level passes. Passes only read the level, so their order affects
    /// nothing but the order of the messages.
    /// </summary>
    public static List<string> Check(LevelData level)
    {
        var problems = new List<string>();
        CheckStartAndFinish(level, problems);
        CheckCheckpoints(level, problems);
        CheckCheckpointPlaces(level, problems);
        CheckCoins(level, problems);
        CheckBombs(level, problems);
        CheckCoverage(level, problems);
        CheckSlopes(level, problems);
        return problems;
    }

    private static void CheckStartAndFinish(LevelData level, List<string> problems)
    {
        Vector2 start = level.Start.Position, finish = level.Finish.Position;
        if (start.X >= finish.X) problems.Add($"start x {start.X} is not left of finish x {finish.X}");
        // Uses Surface, so a start on a platform over a gap is accepted. On ground at 0 the
        // start's y must be above 0 and at most 3.
        if (Surface(level, start.X) is not float ground)
            problems.Add($"start x {start.X} is over a hole");
        else if (start.Y <= ground || start.Y > ground + 3f)
            problems.Add($"start y {start.Y} should be up to 3 m above the ground ({ground:0.##})");
        if (Surface(level, finish.X) is not float finishGround)
            problems.Add($"finish x {finish.X} is over a hole");
        else if (MathF.Abs(finish.Y - finishGround) > 0.5f)
            problems.Add($"finish y {finish.Y} is not on the ground ({finishGround:0.##})");
    }

    private static void CheckCheckpoints(LevelData level, List<string> problems)
    {
        var names = new HashSet<string>();
        // Checkpoints must stand on terrain itself: one on a platform over a gap is reported as
        // over a hole.
        foreach (LevelCheckpoint checkpoint in level.Checkpoints)
        {
            Vector2 p = checkpoint.Position;
            if (!names.Add(checkpoint.Name)) problems.Add($"checkpoint name {checkpoint.Name} is used twice");
            if (p.X <= level.Start.Position.X || p.X >= level.Finish.Position.X)
                problems.Add($"{checkpoint.Name} at x {p.X} is not between start and finish");
            if (TerrainSurface(level, p.X) is not float ground)
            {
                problems.Add($"{checkpoint.Name} at x {p.X} is over a hole");
                // Without a ground height the checks below have nothing to compare with.
                continue;
            }
            if (MathF.Abs(p.Y - ground) > 0.5f) problems.Add($"{checkpoint.Name} y {p.Y} is not on the ground ({ground:0.##})");
            // The resumed bike drops from 2 m above, so the ground either side must be level.
            for (float dx = -3f; dx < 3f; dx += Step)
            {
                // Tests each 0.25 m step on its own, from 3 m before to 3 m after. At 5° a step
                // may rise or fall about 2.2 cm. Steps touching a hole are skipped.
                if (TerrainSurface(level, p.X + dx) is float a && TerrainSurface(level, p.X + dx + Step) is float b &&
                    SlopeDegrees(new Vector2(Step, b - a)) > MaxCheckpointSlopeDegrees)
                {
                    problems.Add($"{checkpoint.Name} at x {p.X} is not on flat ground");
                    // One message per checkpoint is enough; a slope would otherwise be reported at
                    // each step.
                    break;
                }
            }
        }
    }

    // Checkpoints where a person needs them: not just before a trap's trigger, and often enough in the third mode.
    private static void CheckCheckpointPlaces(LevelData level, List<string> problems)
    {
        var triggers = level.Animated.Select(a => (a.Name, a.Trigger)).Concat(level.Falling.Select(f => (f.Name, f.Trigger)));
        foreach (LevelCheckpoint checkpoint in level.Checkpoints)
        {
            foreach (var (name, trigger) in triggers)
            {
                // Measured to the trigger's near edge. In the fixture the slide's trigger is
                // centred at 74 and 2 wide, so the checkpoint at 55 is 18 m ahead of it and
                // passes. A negative value means the checkpoint lies beyond that edge, where the
                // rule does not apply.
                float ahead = trigger.Position.X - trigger.Size.X / 2f - checkpoint.Position.X;
                if (ahead >= 0f && ahead < CheckpointBeforeTrap)
                    problems.Add($"{checkpoint.Name} at x {checkpoint.Position.X} is {ahead:0.#} m before the trigger of {(name.Length > 0 ? name : "a trap")} (at least {CheckpointBeforeTrap})");
            }
        }
        // The longest-stretch rule holds for the last mode only.
        if (LevelNumbers.ModeOf(level.Number) != LevelNumbers.Modes) return;
        // Start and finish count as stops, so a level without checkpoints is measured over its
        // whole length. Sorting is needed because the file's order is not relied on.
        var stops = level.Checkpoints.Select(c => c.Position.X).Append(level.Start.Position.X).Append(level.Finish.Position.X).Order().ToList();
        for (int i = 1; i < stops.Count; i++)
            if (stops[i] - stops[i - 1] > MaxExtremeStretch)
                problems.Add($"no checkpoint for {stops[i] - stops[i - 1]:0.#} m from x {stops[i - 1]} to {stops[i]} (at most {MaxExtremeStretch} in the third mode)");
    }

    private static void CheckCoins(LevelData level, List<string> problems)
    {
        // Outlines are built once for all coins. Walls and untagged pieces are included here,
        // since a coin inside any of them is out of reach.
        var solids = SolidOutlines(level).ToList();
        foreach (Vector2 coin in level.CoinPositions())
        {
            // Over a hole there is no terrain height and this test is skipped, so coins may hang
            // above gaps.
            if (TerrainSurface(level, coin.X) is float ground && coin.Y < ground + CoinClearance)
                problems.Add($"coin at ({coin.X}, {coin.Y}) is buried in the terrain (surface {ground:0.##})");
            foreach ((string what, Vector2[] outline) in solids)
            {
                if (LevelGeometry.ContainsPoint(outline, coin, -CoinClearance))
                    problems.Add($"coin at ({coin.X}, {coin.Y}) is inside {what}");
            }
        }
    }

    // A bomb is meant to sit on what the bike rides on, not float where it can never be touched.
    private static void CheckBombs(LevelData level, List<string> problems)
    {
        foreach (LevelBomb bomb in level.Bombs)
        {
            Vector2 p = bomb.Position;
            if (Surface(level, p.X) is not float ground)
                problems.Add($"bomb at x {p.X} is over a hole");
            else if (MathF.Abs(p.Y - bomb.Radius - ground) > 0.3f)
                problems.Add($"bomb at ({p.X}, {p.Y}) does not rest on the ground ({ground:0.##})");
        }
    }

    private static void CheckCoverage(LevelData level, List<string> problems)
    {
        foreach (TerrainGap gap in level.Gaps)
        {
            // The 1 cm margin lets a gap begin and end exactly where the terrain lines stop.
            TerrainLine? overlapped = level.Terrain.FirstOrDefault(line =>
                gap.From < line.Points[^1].X - 0.01f && gap.To > line.Points[0].X + 0.01f);
            if (overlapped is not null)
            {
                problems.Add($"gap {gap.From}..{gap.To} overlaps terrain {Describe(overlapped)}");
                // The span and jump checks assume there is no terrain inside the gap, so they are
                // skipped here.
                continue;
            }
            List<(float From, float To)> open = OpenSpans(level, gap);
            float longest = open.Count == 0 ? 0f : open.Max(s => s.To - s.From);
            if (longest > MaxOpenGap) problems.Add($"gap {gap.From}..{gap.To} leaves {longest:0.#} m with nothing to ride on (at most {MaxOpenGap})");
            // Width and jump are judged separately: a span under the width limit can still fail
            // when its far side is too high.
            foreach ((float spanFrom, float spanTo) in open) CheckJump(level, spanFrom, spanTo, problems);
        }
        float from = level.Start.Position.X, to = level.Finish.Position.X;
        for (float x = from; x <= to; x += Step)
        {
            // Gap ends are inclusive, so a sample landing exactly on an edge counts as declared.
            if (TerrainSurface(level, x) is null && !level.Gaps.Any(g => x >= g.From && x <= g.To))
            {
                problems.Add($"terrain has an undeclared hole at x {x}");
                // Stops at the first hole, which would otherwise give a message every 0.25 m.
                return;
            }
        }
    }

    private static void CheckSlopes(LevelData level, List<string> problems)
    {
        foreach (TerrainLine line in level.Terrain)
        {
            for (int i = 1; i < line.Points.Count; i++)
            {
                float slope = SlopeDegrees(line.Points[i] - line.Points[i - 1]);
                if (slope > MaxSlopeDegrees)
                    problems.Add($"terrain {Describe(line)} segment {i} at x {line.Points[i - 1].X} is {slope:0}° steep");
            }
        }
        foreach ((SolidPiece piece, string what) in DriveablePieces(level))
        {
            if (piece.Wall) continue;
            Vector2[] outline = LevelGeometry.Outline(piece);
            for (int i = 0; i < outline.Length; i++)
            {
                Vector2 edge = outline[(i + 1) % outline.Length] - outline[i];
                // Turns the edge a quarter clockwise, which points out of the solid only if the
                // outline runs anticlockwise. The fixture's ramp has the edge (-4, -1.5), giving
                // (-1.5, 4): up and towards the rider, at about 21°, so it passes. A vertical side
                // has no upward part and is not judged here.
                var outward = new Vector2(edge.Y, -edge.X);
                // Upward faces turned toward an oncoming bike are climbed; those facing ahead are drop-offs.
                if (outward.Y > 1e-3f && outward.X < -1e-3f && SlopeDegrees(edge) > MaxSlopeDegrees)
                    problems.Add($"{what} has a {SlopeDegrees(edge):0}° face to climb; mark it as a wall if meant");
            }
        }
    }

    // Parts of a gap where no driveable piece offers support, left to right.
    private static List<(float From, float To)> OpenSpans(LevelData level, TerrainGap gap)
    {
        // For a gap 50..80 with pieces over 58..62 and 60..70, the result is 50..58 and 70..80.
        // Sorting by left end is what allows a single sweep.
        var spans = DriveablePieces(level)
            .Select(p => LevelGeometry.Outline(p.Piece))
            .Select(o => (From: o.Min(v => v.X), To: o.Max(v => v.X)))
            .Where(s => s.To > gap.From && s.From < gap.To)
            .OrderBy(s => s.From)
            .ToList();
        var open = new List<(float, float)>();
        float reached = gap.From;
        foreach (var (spanFrom, spanTo) in spans)
        {
            if (spanFrom > reached) open.Add((reached, spanFrom));
            // Max keeps a short piece lying within a longer one from moving the mark back.
            reached = MathF.Max(reached, spanTo);
        }
        if (gap.To > reached) open.Add((reached, gap.To));
        return open;
    }

    // A bike leaving the lip at JumpSpeed along the lip's slope must pass over the far edge, not
    // into the face below it. A point-mass flight: the bike's length only helps.
    private static void CheckJump(LevelData level, float from, float to, List<string> problems)
    {
        // Samples just outside the edges, with a second point 1 m back for the lip's slope.
        // Surface is used, so a platform can serve as take-off or landing.
        if (Surface(level, from - 0.05f) is not float lip || Surface(level, from - 1f) is not float before ||
            Surface(level, to + 0.05f) is not float landing)
        {
            problems.Add($"hole {from}..{to} has no ground to take off from or land on");
            return;
        }
        // 0.95 is the distance between the two samples. As it is positive the angle stays under
        // 90°, so vx is above zero and the division below holds.
        float angle = MathF.Atan2(lip - before, 0.95f);
        float vx = JumpSpeed * MathF.Cos(angle), vy = JumpSpeed * MathF.Sin(angle);
        float t = (to - from) / vx;
        // From a flat lip a 16 m span takes 1.07 s and drops about 5.6 m, so the far side must be
        // that much lower. A 45° lip instead arrives about 4.8 m above the lip.
        float height = lip + vy * t - Gravity * t * t / 2f;
        if (height < landing)
            problems.Add($"hole {from}..{to} cannot be cleared at {JumpSpeed} m/s: the bike meets the far side {landing - height:0.#} m below its edge");
    }

    /// <summary>
    /// Numbers the pieces before filtering, so the label matches the index in the level file. Walls
    /// are included; CheckSlopes leaves them out itself.
    /// </summary>
    private static IEnumerable<(SolidPiece Piece, string What)> DriveablePieces(LevelData level) =>
        level.Pieces.Select((p, i) => (p, $"pieces[{i}]")).Where(p => p.p.Tag == GameTags.Ground);

    private static IEnumerable<(string What, Vector2[] Outline)> SolidOutlines(LevelData level) =>
        level.Pieces.Select((p, i) => ($"pieces[{i}]", LevelGeometry.Outline(p)))
            .Concat(level.Breakables.Select((p, i) => ($"breakables[{i}]", LevelGeometry.Outline(p))));

    private static float? TerrainSurface(LevelData level, float x) => LevelGeometry.TerrainHeightAt(level, x);

    // Terrain, or the top of a driveable piece, whichever is higher.
    private static float? Surface(LevelData level, float x)
    {
        float? best = TerrainSurface(level, x);
        foreach ((SolidPiece piece, _) in DriveablePieces(level))
        {
            Vector2[] o = LevelGeometry.Outline(piece);
            // Needed before TopAt, which has no edge to measure outside the outline and would
            // return float.MinValue.
            if (x < o.Min(v => v.X) || x > o.Max(v => v.X)) continue;
            float top = TopAt(o, x);
            if (best is null || top > best) best = top;
        }
        return best;
    }

    /// <summary>
    /// Takes the highest edge above x. On the fixture's ramp at x 47, the base gives 0 and the
    /// slope 0.75, so the result is 0.75.
    /// </summary>
    private static float TopAt(Vector2[] outline, float x)
    {
        float top = float.MinValue;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Length];
            // Vertical edges would divide by zero; nothing is lost, as their end points also
            // belong to the neighbouring edges.
            if (MathF.Abs(b.X - a.X) < 1e-5f || x < MathF.Min(a.X, b.X) || x > MathF.Max(a.X, b.X)) continue;
            top = MathF.Max(top, a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X));
        }
        return top;
    }

    /// <summary>
    /// Absolute values fold each direction into 0 to 90°, so climbs and descents measure alike.
    /// </summary>
    private static float SlopeDegrees(Vector2 segment) =>
        float.RadiansToDegrees(MathF.Atan2(MathF.Abs(segment.Y), MathF.Abs(segment.X)));

    /// <summary>
    /// Falls back to the first point's x for an unnamed line, so the message still tells where it
    /// is.
    /// </summary>
    private static string Describe(TerrainLine line) =>
        line.Name.Length > 0 ? $"\"{line.Name}\"" : $"from x {line.Points[0].X}";
}
