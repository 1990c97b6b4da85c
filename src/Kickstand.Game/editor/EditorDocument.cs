using System.Numerics;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

/// <summary>
/// A level being edited: the level file's data, always a player level (an id, no number), with
/// its undo history, selection and grid. Every change goes through one of the operations, each one
/// history step; <see cref="BeginGesture"/> and <see cref="EndGesture"/> make a drag one step too.
/// An operation that cannot be done changes nothing and says why in <see cref="LastRefusal"/>.
/// Partial files hold the terrain, the pieces and the fields.
/// </summary>
public sealed partial class EditorDocument
{
    /// <summary>The name of a new level.</summary>
    public const string DefaultName = "My level";

    private LevelData? _gestureStart;
    private bool _gestureChanged;

    private EditorDocument(LevelData level) => Level = level;

    /// <summary>The level as it stands; a new record after every edit.</summary>
    public LevelData Level { get; private set; }

    /// <summary>The player level's id, made when it was created and kept through renames and saves.</summary>
    public string Id => Level.Id!;
    public string Name => Level.Name;

    public EditHistory History { get; } = new();
    public EditorSelection Selection { get; } = new();
    public GridSnap Grid { get; } = new();

    /// <summary>Counts edits, undos and redos: the scene redraws and the live check reruns when it moves.</summary>
    public int Revision { get; private set; }

    /// <summary>Why the last operation did nothing; null after one that did something.</summary>
    public string? LastRefusal { get; private set; }

    /// <summary>The <see cref="Revision"/> last saved; the document has unsaved changes while they differ.</summary>
    public int SavedRevision { get; private set; }
    public bool HasUnsavedChanges => SavedRevision != Revision;

    /// <summary>A blank course: flat ground, the start on it, the finish 200 m along.</summary>
    public static EditorDocument New(string name = DefaultName, int mode = 1) => new(new LevelData
    {
        Id = PlayerLevelIds.New(),
        Mode = Math.Clamp(mode, 1, LevelNumbers.Modes),
        Name = name,
        Start = new LevelStart { Position = new Vector2(0f, 1f) },
        Finish = new LevelFinish { Position = new Vector2(200f, 0f) },
        Terrain = [new TerrainLine { Name = "ground1", Points = [new(-20f, 0f), new(220f, 0f)] }],
    });

    /// <summary>
    /// Edits a level read from a file. A built-in level becomes a new player level (a fresh id,
    /// its mode from its number); a player level keeps its id.
    /// </summary>
    public static EditorDocument Open(LevelData level)
    {
        if (!level.IsPlayerLevel)
            level = level with { Id = PlayerLevelIds.New(), Number = 0, Mode = LevelNumbers.ModeOf(level.Number) };
        return new EditorDocument(level);
    }

    /// <summary>SAVE AS: the same level under a new id and name, with a history of its own; this one stays as it is.</summary>
    public EditorDocument Copy(string name)
    {
        var copy = new EditorDocument(Level with { Id = PlayerLevelIds.New() });
        if (!copy.SetName(name))
        {
            LastRefusal = copy.LastRefusal;
            return copy;
        }
        copy.History.Clear();
        copy.Revision = 0;
        copy.SavedRevision = -1;
        return copy;
    }

    /// <summary>Marks what is on disk now: call it once the store has saved the level.</summary>
    public void MarkSaved() => SavedRevision = Revision;

    /// <summary>The start of a drag: every edit until <see cref="EndGesture"/> is one history step.</summary>
    public void BeginGesture()
    {
        if (_gestureStart != null) return;
        _gestureStart = Level;
        _gestureChanged = false;
    }

    public void EndGesture()
    {
        if (_gestureStart is not LevelData start) return;
        _gestureStart = null;
        if (_gestureChanged && !ReferenceEquals(start, Level)) History.Record(start);
    }

    public bool InGesture => _gestureStart != null;

    public bool Undo()
    {
        EndGesture();
        if (History.Undo(Level) is not LevelData before) return Refuse("there is nothing to undo");
        Restore(before);
        return true;
    }

    public bool Redo()
    {
        EndGesture();
        if (History.Redo(Level) is not LevelData after) return Refuse("there is nothing to redo");
        Restore(after);
        return true;
    }

    // ---- level settings ----

    /// <summary>Renames the level; the id, and so its file and records, stay.</summary>
    public bool SetName(string name)
    {
        name = (name ?? "").Trim();
        if (name.Length == 0) return Refuse("a level needs a name");
        if (name.Length > LevelLimits.MaxPlayerNameLength) return Refuse($"a name has at most {LevelLimits.MaxPlayerNameLength} characters");
        if (name.Any(char.IsControl)) return Refuse("a name is one line of text");
        return Commit(Level with { Name = name });
    }

    public bool SetMode(int mode) =>
        mode is >= 1 and <= LevelNumbers.Modes ? Commit(Level with { Mode = mode }) : Refuse($"modes are 1 to {LevelNumbers.Modes}");

    public bool SetSky(int sky) =>
        sky is >= 0 and < LevelNames.SkyCount ? Commit(Level with { Environment = Level.Environment with { Sky = sky } })
        : Refuse($"skies are numbered 0 to {LevelNames.SkyCount - 1}");

    public bool SetGroundTexture(string texture) =>
        LevelNames.GroundTextures.Contains(texture) ? Commit(Level with { Environment = Level.Environment with { GroundTexture = texture } })
        : Refuse($"\"{texture}\" is not a ground texture (one of: {string.Join(", ", LevelNames.GroundTextures)})");

    public bool SetTheme(string theme) =>
        LevelNames.Themes.Contains(theme) ? Commit(Level with { Environment = Level.Environment with { Theme = theme } })
        : Refuse($"\"{theme}\" is not a theme (one of: {string.Join(", ", LevelNames.Themes)})");

    /// <summary>Replaces the autopilot's course notes (the live check says when they are out of order or off the course).</summary>
    public bool SetCourseNotes(IReadOnlyList<CourseNote> notes)
    {
        if (notes.Count > LevelLimits.MaxCourseNotes) return Refuse($"a level has at most {LevelLimits.MaxCourseNotes} course notes");
        return Commit(Level with { CourseNotes = [.. notes] });
    }

    /// <summary>Sets the three star targets (CHECK proposes them), or none to let the game estimate them.</summary>
    public bool SetTargets(ParTimes? targets) => Commit(Level with { Targets = targets });

    // ---- plumbing ----

    /// <summary>Makes <paramref name="next"/> the level: one history step, or part of the gesture under way.</summary>
    private bool Commit(LevelData next)
    {
        LastRefusal = null;
        if (ReferenceEquals(next, Level) || next == Level) return true;
        if (_gestureStart != null) _gestureChanged = true;
        else History.Record(Level);
        Level = next;
        Revision++;
        return true;
    }

    private bool Refuse(string why)
    {
        LastRefusal = why;
        return false;
    }

    private void Restore(LevelData level)
    {
        LastRefusal = null;
        Level = level;
        Revision++;
        Selection.Keep(p => PieceLists.Exists(Level, p));
    }
}
