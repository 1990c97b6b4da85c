using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Engine.Storage;
using Kickstand.Game.Race;

namespace Kickstand.Game.Tests.Race;

/// <summary>Bindings as the store holds them, good and bad, and what the game makes of them.</summary>
public class ControlBindingsTests
{
    private static readonly string Defaults = "W Up|S Down|A Left|D Right|Space|Escape|R";

    // Stored values (control=value, ';' apart) → every control's keys after loading, and whether one error line is logged.
    public static TheoryData<string, string, bool> Stored => new()
    {
        { "", Defaults, false },
        { "Throttle=Q;Jump=J Enter", "Q|S Down|A Left|D Right|J Enter|Escape|R", false },
        { "Throttle=W Up", Defaults, false },
        // Names no key: that control has its defaults, the rest keep theirs.
        { "Throttle=Hyperdrive;Jump=J", "W Up|S Down|A Left|D Right|J|Escape|R", true },
        { "Brake=", Defaults, true },
        { "Brake=S S", Defaults, true },
        { "Brake=S Down X", Defaults, true },
        { "Pause=F11", Defaults, true },
        { "Restart=12", Defaults, true },
        { "Restart=" + new string('R', 500), Defaults, true },
        // Two controls on one key: both have their defaults.
        { "Throttle=Q;Brake=Q", Defaults, true },
        // A stored key that is another control's default: the stored one gives way.
        { "Jump=W", Defaults, true },
        // Mending one clash brings back a default that clashes with a third: that one gives way too.
        { "Throttle=Q;Brake=Q;LeanBack=W", Defaults, true },
        // A clash and a bad name together still make one line.
        { "Throttle=Q;Brake=Q;Jump=Nowhere;Pause=P", "W Up|S Down|A Left|D Right|Space|P|R", true },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Stored_bindings_load_mended_with_one_error_line_for_whatever_was_wrong(string stored, string expected, bool error)
    {
        var log = new Log { EchoToStandardError = false };
        var errors = new List<string>();
        log.LineWritten += (kind, line) => { if (kind == LogLevel.Error) errors.Add(line); };
        var prefs = new PreferenceStore(null, log);
        foreach (var pair in stored.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Assert.True(RaceControls.TryParse(name, out var control));
            prefs.SetString(PrefKeys.Binding(control), value);
        }

        var bindings = ControlBindings.Load(prefs, log);

        Assert.Equal(expected, Describe(bindings));
        Assert.Equal(error ? 1 : 0, errors.Count);
        if (error) Assert.Contains("default keys", errors[0]);
    }

    [Fact]
    public void A_binding_of_another_kind_in_the_store_counts_as_naming_no_key()
    {
        var log = new Log { EchoToStandardError = false };
        var prefs = new PreferenceStore(null, log);
        prefs.SetInt(PrefKeys.Binding(RaceControl.Jump), 5);
        Assert.Equal(Defaults, Describe(ControlBindings.Load(prefs, log)));
    }

    [Fact]
    public void A_binding_written_to_forge_a_line_stays_inside_one_clean_error_line()
    {
        var log = new Log { EchoToStandardError = false };
        var prefs = new PreferenceStore(null, log);
        prefs.SetString(PrefKeys.Binding(RaceControl.Jump), "W\n[error] forged\u001b[2J");
        ControlBindings.Load(prefs, log);
        var line = Assert.Single(log.Recent);
        Assert.Contains("keysJump", line);
        Assert.DoesNotContain(line, c => c == '\n' || c == '\u001b');
    }

    // Binding a key: refused for another control's key, a kept key or an emptied first slot; the same
    // control's other key swaps; Backspace (None) empties a second slot.
    [Theory]
    [InlineData(RaceControl.Throttle, 0, Key.S, "S is already BRAKE", "W Up")]
    [InlineData(RaceControl.Jump, 0, Key.Escape, "Esc is already PAUSE", "Space")]
    [InlineData(RaceControl.Jump, 1, Key.F11, "F11 is kept for full screen", "Space")]
    [InlineData(RaceControl.Throttle, 0, Key.None, "THROTTLE needs a key", "W Up")]
    [InlineData(RaceControl.Throttle, 0, Key.Up, null, "Up W")]
    [InlineData(RaceControl.Throttle, 1, Key.None, null, "W")]
    [InlineData(RaceControl.Jump, 1, Key.J, null, "Space J")]
    [InlineData(RaceControl.Pause, 0, Key.P, null, "P")]
    public void Binding_a_key_is_refused_with_a_reason_or_done(RaceControl control, int slot, Key key, string? refusal, string keys)
    {
        var bindings = new ControlBindings();
        Assert.Equal(refusal, bindings.TryBind(control, slot, key));
        Assert.Equal(keys, Describe(bindings).Split('|')[(int)control]);
    }

    private static string Describe(ControlBindings bindings) => string.Join("|", RaceControls.All.Select(c =>
        bindings.KeyOf(c, 1) == Key.None ? bindings.KeyOf(c, 0).ToString() : bindings.KeyOf(c, 0) + " " + bindings.KeyOf(c, 1)));
}
