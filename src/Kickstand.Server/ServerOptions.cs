/*
 * Turns the command line into a command, an optional level id, the urls and a ServerSettings.
 * Parse reads the command word first, then walks the options into nullable locals, where null
 * means not given, and finally fills the gaps with defaults. Bad input throws ArgumentException,
 * which Program prints with the usage text.
 */
using System.Globalization;

namespace Kickstand.Server;

/// <summary>The server program's command line: a command (serve, worker, migrate, restore-level ID, remove-level ID) and its options.</summary>
public sealed class ServerOptions
{
    public const string DefaultUrls = "http://localhost:5080";

    public const string Usage =
        "Usage: Kickstand.Server [serve|worker|migrate|restore-level ID|remove-level ID] [--db CONNECTION] [--data-dir DIR]\n" +
        "                        [--levels DIR] [--game PATH] [--verifiers N] [--urls URLS] [--runs-per-hour N] [--levels-per-hour N]";

    public string Command { get; private set; } = "serve";
    public long? LevelId { get; private set; }
    public string Urls { get; private set; } = DefaultUrls;
    public required ServerSettings Settings { get; init; }

    /// <summary>Parses the arguments; a bad one throws <see cref="ArgumentException"/> with a message for the operator.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        // The environment's connection is only a starting value, so --db replaces it; a blank
        // result becomes null below, which selects SQLite.
        string? db = environment(ServerSettings.DatabaseVariable), dataDir = null, levels = null, game = null, urls = null;
        int? verifiers = null, runsPerHour = null, levelsPerHour = null;
        string command = "serve";
        long? levelId = null;
        int i = 0;
        // The command may be left out: when the first argument starts with "--", i stays 0, that
        // argument is read as an option and the command remains serve.
        if (args.Count > 0 && !args[0].StartsWith("--", StringComparison.Ordinal))
        {
            command = args[0];
            i = 1;
            if (command is "restore-level" or "remove-level")
            {
                // NumberStyles.None admits digits only, so "-5", "+5" and " 5" fail to parse, as
                // does a number too big for a long; "0" parses but is refused by the range test.
                if (args.Count < 2 || !long.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out long id) || id <= 0)
                    throw new ArgumentException($"{command} takes a level id.");
                levelId = id;
                i = 2;
            }
            else if (command is not ("serve" or "worker" or "migrate")) throw new ArgumentException($"Unknown command \"{command}\".");
        }
        for (; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own i onto the value, so the next pass does not take it for an
            // option. With "worker --verifiers 4", i goes from 1 to 2 here and the loop then steps
            // to 3 and ends. The value is taken whatever it looks like, even if it starts with
            // "--", and a repeated option keeps its last value.
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--db": db = Value(); break;
                case "--data-dir": dataDir = Value(); break;
                case "--levels": levels = Value(); break;
                case "--game": game = Value(); break;
                case "--urls": urls = Value(); break;
                case "--verifiers": verifiers = Count(a, Value(), 0, 64); break;
                case "--runs-per-hour": runsPerHour = Count(a, Value(), 1, 100_000); break;
                case "--levels-per-hour": levelsPerHour = Count(a, Value(), 1, 100_000); break;
                default: throw new ArgumentException($"Unknown option \"{a}\".");
            }
        }
        var settings = new ServerSettings
        {
            PostgresConnection = string.IsNullOrWhiteSpace(db) ? null : db,
            DataDir = Path.GetFullPath(dataDir ?? ServerSettings.DefaultDataDir),
            LevelsDir = Path.GetFullPath(levels ?? ServerSettings.DefaultLevelsDir),
            GameProgram = Path.GetFullPath(game ?? ServerSettings.DefaultGameProgram),
        };
        // These defaults live in the record's initializers, so they can be read only from an
        // instance already built; hence the second step.
        settings = settings with
        {
            // A worker exists to verify: it takes the default pool even where a web server would too.
            Verifiers = verifiers ?? settings.Verifiers,
            RunsPerHour = runsPerHour ?? settings.RunsPerHour,
            LevelsPerHour = levelsPerHour ?? settings.LevelsPerHour,
        };
        // The default pool is at least one, so zero can come only from an explicit --verifiers 0,
        // which serve accepts.
        if (command == "worker" && settings.Verifiers == 0) throw new ArgumentException("a worker with --verifiers 0 would do nothing.");
        return new ServerOptions { Command = command, LevelId = levelId, Urls = urls ?? DefaultUrls, Settings = settings };
    }

    /// <summary>
    /// Both bounds are inclusive: --verifiers accepts 0 and 64, while 65 parses but is refused with
    /// the same message as text that is no number.
    /// </summary>
    private static int Count(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new ArgumentException($"{option} takes a whole number from {min} to {max}, not \"{text}\".");
        return v;
    }
}
