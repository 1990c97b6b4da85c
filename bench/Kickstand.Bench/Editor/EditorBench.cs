using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Editor;

namespace Kickstand.Bench.Editor;

/// <summary>
/// What the editor's model costs on a big level: the live check (run after each edit), one piece
/// moved, one ground point moved, and the memory a full history of ground edits keeps.
/// </summary>
public static class EditorBench
{
    private const int Rounds = 50;
    /// <summary>The most ground points a level file may hold (docs/levels.md, Limits).</summary>
    private const int MostGroundPoints = 20_000;

    public static int Run(string[] args)
    {
        int number = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 43;
        Measure(LevelLibrary.Find().Load(number), $"level {number}");
        // The most ground a level file may hold, in one line: the history's worst case.
        var full = LevelLibrary.Find().Load(number);
        Vector2[] line = [.. Enumerable.Range(0, MostGroundPoints).Select(i => new Vector2(-20f + i * 0.5f, MathF.Sin(i * 0.01f)))];
        Measure(full with { Terrain = [full.Terrain[0] with { Points = line }], Finish = full.Finish with { Position = new(9000f, 0f) } },
            $"level {number} on {MostGroundPoints} ground points");
        return 0;
    }

    private static void Measure(LevelData level, string name)
    {
        var doc = EditorDocument.Open(level);
        doc.Grid.On = false;
        int points = level.Terrain.Sum(l => l.Points.Count);
        Console.WriteLine($"{name}: {points} ground points, {level.Pieces.Count} pieces, {level.Coins.Count} coin groups");

        for (int i = 0; i < 5; i++) LiveCheck.Of(doc);
        Console.WriteLine($"live check ms: {Median(() => LiveCheck.Of(doc)):F3}");

        var piece = new PieceRef(PieceKind.Solid, 0);
        Console.WriteLine($"piece move ms: {Median(() => doc.Move([piece], new Vector2(0.1f, 0f))):F3}");
        var point = PieceRef.TerrainPoint(0, level.Terrain[0].Points.Count / 2);
        Console.WriteLine($"ground point move ms: {Median(() => doc.Move([point], new Vector2(0f, 0.01f))):F3}");

        var fresh = EditorDocument.Open(level);
        fresh.Grid.On = false;
        long before = Retained();
        for (int i = 0; i < EditHistory.Capacity; i++) fresh.Move([point], new Vector2(0f, 0.01f));
        long after = Retained();
        GC.KeepAlive(fresh);
        Console.WriteLine($"history of {EditHistory.Capacity} ground edits MB: {(after - before) / (1024.0 * 1024.0):F1}");
    }

    private static double Median(Action action)
    {
        var samples = new double[Rounds];
        for (int i = 0; i < Rounds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return Stats.Median(samples);
    }

    private static long Retained()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
