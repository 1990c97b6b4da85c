/*
 * Runs the settings card as a view of the document: its buttons pass new values to Doc's setters,
 * and RefreshSettings, called each frame, copies the level back into the card when Doc.Revision
 * has moved on. BuildSettings must run first, as the other methods use _settings. A name being
 * typed lives in _typed, outside the document, until EndTyping commits or drops it. The level
 * list's rename shares that buffer and the same typing path, told apart by _renaming.
 */
using System.Globalization;
using System.Text;
using Kickstand.Engine.Input;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

// The level settings card: name (typed), mode, sky, ground, theme and the course notes.
public sealed partial class EditorController
{
    /// <summary>
    /// Modes count from 1, so a mode's name is at mode - 1.
    /// </summary>
    private static readonly string[] ModeNames = ["TRAIL", "STUNT PARK", "EXTREME"];
    /// <summary>The speed a new course note asks for, and the step of its − and +.</summary>
    public const float NoteSpeed = 12f, NoteSpeedStep = 1f, MaxNoteSpeed = 40f;

    private SettingsCard _settings = null!;
    private readonly StringBuilder _typed = new();
    /// <summary>
    /// The document revision the card last drew; setting it to -1 asks for a redraw.
    /// </summary>
    private int _settingsRevision = -1;

    private void BuildSettings()
    {
        _settings = new SettingsCard(Canvas!);
        var s = _settings;
        On(s.Name, BeginTyping);
        On(s.Close, () => CloseCards());
        On(s.Mode.Less, () => Report(Doc.SetMode(Wrap(LevelMode() - 1, 1, LevelNumbers.Modes))));
        On(s.Mode.More, () => Report(Doc.SetMode(Wrap(LevelMode() + 1, 1, LevelNumbers.Modes))));
        On(s.Sky.Less, () => Report(Doc.SetSky(Wrap(Doc.Level.Environment.Sky - 1, 0, LevelNames.SkyCount - 1))));
        On(s.Sky.More, () => Report(Doc.SetSky(Wrap(Doc.Level.Environment.Sky + 1, 0, LevelNames.SkyCount - 1))));
        On(s.Ground.Less, () => Report(Doc.SetGroundTexture(Next(LevelNames.GroundTextures, Doc.Level.Environment.GroundTexture, -1))));
        On(s.Ground.More, () => Report(Doc.SetGroundTexture(Next(LevelNames.GroundTextures, Doc.Level.Environment.GroundTexture, +1))));
        On(s.Theme.Less, () => Report(Doc.SetTheme(Next(LevelNames.Themes, Doc.Level.Environment.Theme, -1))));
        On(s.Theme.More, () => Report(Doc.SetTheme(Next(LevelNames.Themes, Doc.Level.Environment.Theme, +1))));
        On(s.AddNote, AddNote);
        for (int i = 0; i < s.Notes.Count; i++)
        {
            // A copy for the lambdas: they would otherwise share the loop's i and all see its
            // final value, one past the last row.
            int row = i;
            On(s.Notes[i].Slower, () => ChangeNote(row, -NoteSpeedStep));
            On(s.Notes[i].Faster, () => ChangeNote(row, +NoteSpeedStep));
            On(s.Notes[i].Remove, () => RemoveNote(row));
        }
        Ui.Blocking.Add(s.Root.GetBehaviour<Kickstand.Engine.Ui.UiRect>()!);
    }

    /// <summary>
    /// Meant for single steps, as any overshoot lands on the opposite end: in 1 to 3, 0 gives 3 and
    /// 4 gives 1.
    /// </summary>
    private static int Wrap(int v, int min, int max) => v < min ? max : v > max ? min : v;

    private static string Next(IReadOnlyList<string> choices, string current, int step)
    {
        // A value not among the choices counts as the first. Adding the count keeps the remainder
        // from going negative: of 4 choices, stepping -1 from index 0 gives 3. The list must not
        // be empty.
        int at = Math.Max(0, choices.ToList().IndexOf(current));
        return choices[(at + step + choices.Count) % choices.Count];
    }

    private void OpenSettings()
    {
        _settings.Root.SetActive(true);
        _settingsRevision = -1;
    }

    /// <summary>Closes the settings or the level list; false when neither was open.</summary>
    private bool CloseCards()
    {
        // Before the card is hidden, so that a half-typed name is kept rather than lost.
        EndTyping(keep: true);
        bool any = _settings.Root.ActiveSelf || MyLevelsOpen;
        _settings.Root.SetActive(false);
        CloseMyLevels();
        return any;
    }

    private void RefreshSettings()
    {
        // While typing, the revision stands still but the text changes, so the name is then
        // refreshed every frame.
        if (!_settings.Root.ActiveSelf || (_settingsRevision == Doc.Revision && !_typing)) return;
        _settingsRevision = Doc.Revision;
        var level = Doc.Level;
        var c = CultureInfo.InvariantCulture;
        string name = _typing ? _typed + "_" : level.Name;
        if (_settings.NameText.Text != name) _settings.NameText.Text = name;
        if (_typing) return;
        _settings.Mode.Value.Text = $"{LevelMode()}  {ModeNames[Math.Clamp(LevelMode(), 1, 3) - 1]}";
        _settings.Sky.Value.Text = "SKY " + level.Environment.Sky.ToString(c);
        _settings.Ground.Value.Text = level.Environment.GroundTexture.ToUpperInvariant();
        _settings.Theme.Value.Text = level.Environment.Theme.ToUpperInvariant();
        for (int i = 0; i < _settings.Notes.Count; i++)
        {
            var row = _settings.Notes[i];
            // There is a fixed set of rows; those past the last note are hidden.
            bool shown = i < level.CourseNotes.Count;
            row.Row.SetActive(shown);
            if (!shown) continue;
            var note = level.CourseNotes[i];
            row.Text.Text = note.Speed is float speed
                ? string.Create(c, $"from x {note.From:0.#}: {speed:0.#} m/s")
                : string.Create(c, $"from x {note.From:0.#}: as the course asks");
        }
    }

    private void AddNote()
    {
        var notes = Doc.Level.CourseNotes.ToList();
        float x = MathF.Round(Session.View.Centre.X);
        // A note beyond the card's rows could be neither seen nor removed here.
        if (notes.Count >= SettingsCard.NoteRows)
        {
            Say($"The card shows {SettingsCard.NoteRows} notes; remove one first.");
            return;
        }
        // x is a whole metre, so a note at 12.3 blocks a new one at 12, while one at 12.6 does
        // not.
        if (notes.Any(n => MathF.Abs(n.From - x) < 0.5f))
        {
            Say("There is a note at this x already: pan the view to where the next one goes.");
            return;
        }
        notes.Add(new CourseNote { From = x, Speed = NoteSpeed });
        // Kept in order along the course, so the rows read from left to right.
        notes.Sort(static (a, b) => a.From.CompareTo(b.From));
        Report(Doc.SetCourseNotes(notes), string.Create(CultureInfo.InvariantCulture, $"Course note at x {x:0}: the autopilot rides {NoteSpeed} m/s from here."));
    }

    private void ChangeNote(int row, float by)
    {
        var notes = Doc.Level.CourseNotes.ToList();
        if (row >= notes.Count) return;
        // A note without a speed steps from NoteSpeed: plus gives 13, minus gives 11. A note at 1
        // m/s stepped down reaches 0 and loses its speed.
        float speed = notes[row].Speed ?? NoteSpeed;
        float next = speed + by;
        // Below the least speed the note hands the choice back to the course.
        notes[row] = notes[row] with { Speed = next <= 0f ? null : MathF.Min(next, MaxNoteSpeed) };
        Report(Doc.SetCourseNotes(notes));
    }

    private void RemoveNote(int row)
    {
        var notes = Doc.Level.CourseNotes.ToList();
        // Rows are positions in the list, not fixed notes: after a removal, the later notes move
        // up one row.
        if (row >= notes.Count) return;
        notes.RemoveAt(row);
        Report(Doc.SetCourseNotes(notes));
    }

    private void BeginTyping()
    {
        // This flag also stops PanAndZoom from taking the arrow, plus and minus keys. The buffer
        // starts with the current name, so Backspace edits it.
        _typing = true;
        _typed.Clear().Append(Doc.Level.Name);
        Say("Type the name; Enter keeps it, Escape gives it up.");
    }

    private void EndTyping(bool keep)
    {
        // Lets CloseCards call this whether or not a name is being typed.
        if (!_typing) return;
        _typing = false;
        if (_renaming != null)
        {
            FinishRename(keep);
            return;
        }
        // RefreshSettings marked this revision as drawn while typing, so without the reset a name
        // given up would stay on the card with its trailing underscore.
        _settingsRevision = -1;
        if (keep && _typed.ToString() != Doc.Level.Name) Report(Doc.SetName(_typed.ToString()), "Renamed.");
    }

    /// <summary>Letters, digits, space and Backspace go into the name; Enter or a click elsewhere keeps it, Escape gives it up.</summary>
    private void TypeName(InputState input)
    {
        if (input.WentDown(Key.Enter))
        {
            EndTyping(keep: true);
            return;
        }
        if (input.WentDown(Key.Escape))
        {
            EndTyping(keep: false);
            return;
        }
        bool shift = input.AnyHeld(Key.LeftShift, Key.RightShift);
        // Comes before the length check, or a name at full length could not be shortened.
        if (input.WentDown(Key.Backspace) && _typed.Length > 0) _typed.Length--;
        if (_typed.Length >= LevelLimits.MaxPlayerNameLength) return;
        // Relies on the letter keys being consecutive, as the digits below are: C is 2 past A, so
        // it gives 'c', or 'C' with shift.
        for (var key = Key.A; key <= Key.Z; key++)
            if (input.WentDown(key)) _typed.Append((char)((shift ? 'A' : 'a') + (key - Key.A)));
        for (var key = Key.Digit0; key <= Key.Digit9; key++)
            if (input.WentDown(key)) _typed.Append((char)('0' + (key - Key.Digit0)));
        if (input.WentDown(Key.Space)) _typed.Append(' ');
        if (input.WentDown(Key.Minus)) _typed.Append(shift ? '_' : '-');
        // A rename shows its text in the level list, which has to be redrawn here; the card's own
        // name is redrawn by RefreshSettings.
        if (_renaming != null) ShowList();
    }
}
