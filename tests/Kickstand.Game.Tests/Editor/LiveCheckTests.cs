/*
 * Breaks a valid level in known ways and checks what LiveCheck.Of reports: the path in the file,
 * the piece to point at, the message, and whether the level can still be ridden. The messages are
 * held against the exception that LevelFile.Parse throws for the same data, so the editor and the
 * file reader cannot drift apart in wording. The later tests try LiveCheck.PieceOf alone, which
 * turns a path into a piece or null.
 */
using System.Numerics;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Editor;
using static Kickstand.Game.Tests.Editor.EditorFixture;

namespace Kickstand.Game.Tests.Editor;

/// <summary>The live check: the validator's every problem, with the same message as --level-file and the piece it concerns.</summary>
public class LiveCheckTests
{
    /// <summary>
    /// Each row gives the fault's name, a function that returns a broken copy of the level, the
    /// expected path, the piece or null for a level setting, and whether the fault stops a ride.
    /// The name appears in the failure text of the message comparison.
    /// </summary>
    public static TheoryData<string, Func<LevelData, LevelData>, string, PieceRef?, bool> Faults => new()
    {
        { "a concave polygon", l => l with { Pieces = Set(l.Pieces, 1, l.Pieces[1] with { Points = [V(0, 0), V(4, 0), V(1, 1), V(4, 3)] }) }, "pieces[1].points", new PieceRef(PieceKind.Solid, 1), true },
        { "two checkpoints of one name", l => l with { Checkpoints = Set(l.Checkpoints, 1, l.Checkpoints[1] with { Name = "CheckPoint1" }) }, "checkpoints[1].name", new PieceRef(PieceKind.Checkpoint, 1), true },
        { "a finish left of the start", l => l with { Finish = l.Finish with { Position = V(-5, 0) } }, "finish.position", PieceRef.Finish, true },
        { "a trap that does not move", l => l with { Animated = [l.Animated[0] with { Animation = l.Animated[0].Animation with { Amplitude = 0 } }] }, "animated[0].animation.amplitude", new PieceRef(PieceKind.Animated, 0), true },
        { "a phase past the period", l => l with { Animated = [l.Animated[0] with { Animation = l.Animated[0].Animation with { Phase = 9 } }] }, "animated[0].animation.phase", new PieceRef(PieceKind.Animated, 0), true },
        { "ground going back on itself", l => l with { Terrain = [l.Terrain[0] with { Points = [V(-10, 0), V(50, 0), V(40, 1), V(110, 0)] }] }, "terrain[0].points[2]", PieceRef.TerrainPoint(0, 2), true },
        { "coins on top of each other", l => l with { Coins = Set(l.Coins, 1, l.Coins[1] with { Spacing = V(0.1f, 0) }) }, "coins[1].spacing", new PieceRef(PieceKind.Coins, 1), false },
        { "no name", l => l with { Name = " " }, "name", null, false },
        { "targets the wrong way round", l => l with { Targets = new ParTimes { Gold = 30, Silver = 20, Bronze = 40 } }, "targets.silver", null, false },
        { "course notes out of order", l => l with { CourseNotes = [new CourseNote { From = 50 }, new CourseNote { From = 20 }] }, "courseNotes[1].from", null, false },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_problem_names_its_piece_with_the_message_level_file_gives(string fault, Func<LevelData, LevelData> breakIt, string path, PieceRef? piece, bool blocksRide)
    {
        var doc = Document();
        // The data is changed directly and not through the document's edits, which would refuse or
        // clamp some of these values, such as an amplitude of 0.
        LevelData broken = breakIt(doc.Level);
        var check = LiveCheck.Of(broken, doc.Id + ".json");

        // A fault must give exactly one problem, so a row that also broke a second rule would fail
        // here.
        var problem = Assert.Single(check.Problems);
        Assert.Equal(path, problem.Path);
        Assert.Equal(piece, problem.Piece);
        Assert.Equal(blocksRide, problem.BlocksRide);
        Assert.False(check.IsValid);
        // Invalid and unbuildable are different things: coins too close together make the level
        // invalid, yet it can still be built and ridden.
        Assert.Equal(!blocksRide, check.CanBeBuilt);
        // The same data and file name go through the parser, so the two messages can be compared
        // to the letter.
        var refused = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(LevelFile.ToJson(broken), doc.Id + ".json"));
        Assert.True(refused.Message == problem.Message, $"{fault}: \"{problem.Message}\" is not --level-file's \"{refused.Message}\"");
    }

    [Fact]
    public void Every_problem_is_listed_at_once_in_file_order()
    {
        var doc = Document();
        LevelData l = doc.Level;
        // Four unrelated faults at once, showing that the check goes on after the first problem it
        // finds.
        LevelData broken = l with
        {
            Name = "",
            Pieces = Set(l.Pieces, 0, l.Pieces[0] with { Size = V(0, 1) }),
            Bombs = [l.Bombs[0] with { Radius = 0 }],
            Props = [l.Props[0] with { Kind = "castle" }],
        };
        var check = LiveCheck.Of(broken, "x.json");
        // The sequence is part of the check, since the paths are compared in order: name, pieces,
        // bombs, props.
        Assert.Equal(["name", "pieces[0].size", "bombs[0].radius", "props[0].kind"], check.Problems.Select(p => p.Path));
        // The first entry is null because the name belongs to the level and not to a piece.
        Assert.Equal([null, new PieceRef(PieceKind.Solid, 0), new PieceRef(PieceKind.Bomb, 0), new PieceRef(PieceKind.Prop, 0)], check.Problems.Select(p => p.Piece));
        Assert.False(check.CanBeBuilt);
    }

    [Fact]
    public void A_level_that_loads_has_no_problems()
    {
        var check = LiveCheck.Of(Document());
        Assert.True(check.IsValid);
        Assert.True(check.CanBeBuilt);
        // A new document must be valid before anything is placed in it.
        Assert.True(LiveCheck.Of(EditorDocument.New()).IsValid);
    }

    [Theory]
    [InlineData("pieces[12].size", PieceKind.Solid, 12, 0)]
    [InlineData("breakables[0]", PieceKind.Breakable, 0, 0)]
    [InlineData("animated[3].body.points", PieceKind.Animated, 3, 0)]
    [InlineData("terrain[1].points[40]", PieceKind.TerrainPoint, 1, 40)]
    [InlineData("gaps[2].from", PieceKind.Gap, 2, 0)]
    [InlineData("start.position", PieceKind.Start, 0, 0)]
    public void A_path_names_its_piece(string path, PieceKind kind, int index, int point) =>
        Assert.Equal(new PieceRef(kind, index, point), LiveCheck.PieceOf(path));

    /// <summary>
    /// These lack an index, have one that is no number, or concern a whole ground line or a level
    /// setting, so there is no single piece to select.
    /// </summary>
    [Theory]
    [InlineData("terrain")]
    [InlineData("terrain[0].material")]
    [InlineData("coins")]
    [InlineData("pieces[x]")]
    [InlineData("targets.gold")]
    public void A_path_of_no_one_piece_names_none(string path) => Assert.Null(LiveCheck.PieceOf(path));

    /// <summary>
    /// Copies the list before replacing the item, so the level the fault started from keeps its
    /// own.
    /// </summary>
    private static T[] Set<T>(IReadOnlyList<T> list, int index, T item)
    {
        var copy = list.ToArray();
        copy[index] = item;
        return copy;
    }

    private static Vector2 V(float x, float y) => new(x, y);
}
