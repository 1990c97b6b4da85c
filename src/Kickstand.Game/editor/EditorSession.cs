using Kickstand.Engine.Core;

namespace Kickstand.Game.Editor;

/// <summary>
/// The editor's whole state, kept by the runtime rather than by the scene, so a test ride (which
/// swaps the editor scene for the game scene and back) finds everything as it was: the document
/// with its selection and undo history, the view, the tool, the last check and the last ride.
/// </summary>
public sealed class EditorSession
{
    private EditorDocument? _document;

    /// <summary>The level being edited, with its selection and undo history; a blank course until one is opened.</summary>
    public EditorDocument Document
    {
        get => _document ??= EditorDocument.New();
        set => _document = value;
    }

    /// <summary>Copied pieces; kept apart from the document, so they paste into the next level too.</summary>
    public EditorClipboard Clipboard { get; } = new();

    /// <summary>Whether the view has been framed on the document once (a new document frames again).</summary>
    public EditorDocument? Framed { get; set; }

    public EditorView View { get; } = new();
    public EditorTool Tool { get; set; } = EditorTool.Select;
    /// <summary>The palette entry placed by <see cref="EditorTool.Place"/>.</summary>
    public PaletteItem? Placing { get; set; }
    public bool GridSnap
    {
        get => Document.Grid.On;
        set => Document.Grid.On = value;
    }
    public EditorCheck Check { get; } = new();
    /// <summary>A check has finished and its card has not been shown yet.</summary>
    public bool CheckUnseen { get; set; }

    /// <summary>What the next CHECK rides; a test rides less.</summary>
    public EditorCheck.Plan CheckPlan { get; set; } = EditorCheck.Plan.Full;

    /// <summary>Set by the mode select's MY LEVELS: the editor opens on the list of the player's levels.</summary>
    public bool ShowMyLevelsOnEntry { get; set; }

    /// <summary>The line the status bar shows until the next one.</summary>
    public string Message { get; set; } = "";

    /// <summary>A test ride asked for and not yet begun; the game's test-ride module takes it.</summary>
    public TestRide? PendingRide { get; set; }
    /// <summary>A saved player level to race (PLAY on its card), not yet begun; the game's module takes it.</summary>
    public (Content.Levels.LevelData Level, string Path)? PendingPlay { get; set; }

    /// <summary>A ride whose replay the author asked to watch, not yet begun.</summary>
    public TestRide? PendingWatch { get; set; }

    /// <summary>The ride under way or just ended.</summary>
    public TestRide? LastRide { get; set; }

    /// <summary>Whether the autosave of a level left unsaved has been looked for this run.</summary>
    public bool AutosaveOffered { get; set; }

    /// <summary>
    /// MY LEVELS in the data folder the preferences live in; null when they live nowhere (a scratch
    /// run), so nothing is saved.
    /// </summary>
    public static MyLevels.MyLevelStore? StoreFor(Runtime runtime)
    {
        if (runtime.GetService<MyLevels.MyLevelStore>() is { } store) return store;
        if (runtime.Prefs.FilePath is not string prefs || Path.GetDirectoryName(prefs) is not string folder) return null;
        store = new MyLevels.MyLevelStore(folder, runtime.Log);
        runtime.SetService(store);
        return store;
    }

    public static EditorSession Of(Runtime runtime)
    {
        if (runtime.GetService<EditorSession>() is EditorSession session) return session;
        session = new EditorSession();
        runtime.SetService(session);
        return session;
    }
}
