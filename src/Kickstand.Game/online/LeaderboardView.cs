using System.Globalization;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using Kickstand.Game.Race;
using Kickstand.Game.Replays;

namespace Kickstand.Game.Online;

/// <summary>
/// The LEADERBOARD card of a level: the board's top runs, then, when the player is not among them,
/// their own row and the rows around it. Fetched off the frame thread, with a progress mark while it
/// comes and the reason when it does not. RACE THIS GHOST downloads that run and starts the level with
/// it as the ghost (the splits are then taken against it too).
/// </summary>
public sealed class LeaderboardView : Behaviour
{
    public const int TopShown = 6, AroundShown = 5, Slots = TopShown + 1 + AroundShown;

    public SceneObject? Canvas { get; set; }
    public UiText? Heading { get; set; }
    public UiText? Status { get; set; }
    public UiButton? Earlier { get; set; }
    public UiButton? Later { get; set; }
    public List<BoardRowSlot> Rows { get; } = new(Slots);

    private readonly ProgressText _progress = new();
    private Task<Online<Board>>? _board;
    private Task<Online<Replay>>? _ghost;
    private Action<int>? _startLevel;
    private bool _steps;

    public int Level { get; private set; }
    public bool IsOpen => Canvas is { ActiveSelf: true };
    /// <summary>The board shown, once it has come.</summary>
    public Board? Board { get; private set; }

    /// <summary>Shows the board of <paramref name="level"/>; RACE THIS GHOST starts it through <paramref name="startLevel"/>.</summary>
    /// <param name="stepsLevels">Whether ◀ and ▶ move to the other levels of its mode (the level grid's card).</param>
    public void Open(int level, Action<int> startLevel, bool stepsLevels)
    {
        _startLevel = startLevel;
        _steps = stepsLevels;
        Canvas?.SetActive(true);
        Show(level);
        if (Rows.Count > 0) UiSystem.EnsureInstalled(Runtime).Navigator.Focus(null);
    }

    public void Close()
    {
        _ghost = null;
        Canvas?.SetActive(false);
    }

    public void StepLevel(int by)
    {
        int mode = LevelNumbers.ModeOf(Level);
        int next = Level + by;
        if (next >= LevelNumbers.First(mode) && next <= LevelNumbers.Last(mode)) Show(next);
    }

    private void Show(int level)
    {
        Level = level;
        Board = null;
        _ghost = null;
        if (Heading != null) Heading.Text = "LEADERBOARD · LEVEL " + LevelNumbers.ShownNumber(level).ToString(CultureInfo.InvariantCulture);
        int mode = LevelNumbers.ModeOf(level);
        if (Earlier != null) Earlier.Object.SetActive(_steps && level > LevelNumbers.First(mode));
        if (Later != null) Later.Object.SetActive(_steps && level < LevelNumbers.Last(mode));
        foreach (var slot in Rows) Clear(slot);
        var online = OnlineGame.Of(Runtime);
        if (online is not { IsOn: true })
        {
            _board = null;
            SetStatus("The game is offline: set a SERVER under SETTINGS to see the boards", busy: false);
            return;
        }
        _board = online.FetchBoard(level, TopShown);
        SetStatus("Fetching the board", busy: true);
    }

    /// <summary>RACE THIS GHOST on a line: the run is downloaded, then raced.</summary>
    public void Race(BoardRowSlot slot)
    {
        if (slot.Row is not BoardRow row || OnlineGame.Of(Runtime) is not { } online) return;
        _ghost = online.FetchGhost(Level, row.RunId);
        SetStatus("Downloading " + DisplayName.ForDrawing(row.Name) + "'s run", busy: true);
    }

    /// <summary>
    /// Waits for the answers asked for (the card itself never waits: it shows them when they come);
    /// for tests on the virtual clock, so what they see does not hang on how busy the machine is.
    /// </summary>
    public bool WaitForAnswers(TimeSpan timeout)
    {
        if (_board is { } board && !board.Wait(timeout)) return false;
        if (_ghost is { } ghost && !ghost.Wait(timeout)) return false;
        return true;
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (_board is { IsCompleted: true } board)
        {
            _board = null;
            Fill(board.Result);
        }
        if (_ghost is { IsCompleted: true } ghost)
        {
            _ghost = null;
            var got = ghost.Result;
            if (got.Succeeded && OnlineGame.Of(Runtime) is { } online)
            {
                online.RaceAgainst(got.Value!);
                Close();
                _startLevel?.Invoke(Level);
                return;
            }
            SetStatus(got.Error, busy: false);
        }
        if (Status != null && _progress.Busy)
        {
            string line = _progress.At(Time.RealTime);
            if (!ReferenceEquals(Status.Text, line)) Status.Text = line;
        }
    }

    private void Fill(Online<Board> fetched)
    {
        if (!fetched.Succeeded)
        {
            SetStatus(fetched.Error, busy: false);
            return;
        }
        var board = fetched.Value!;
        Board = board;
        int slot = 0;
        var mine = board.Me?.PlayerId;
        foreach (var row in board.Top.Take(TopShown)) Put(Rows[slot++], row, row.PlayerId == mine);
        bool meShown = board.Top.Take(TopShown).Any(r => r.PlayerId == mine);
        if (board.Me != null && !meShown)
        {
            var gap = Rows[slot++];
            gap.Root.SetActive(true);
            gap.Name.Text = "· · ·";
            foreach (var row in board.Around.Where(r => r.Rank > TopShown).Take(AroundShown)) Put(Rows[slot++], row, row.PlayerId == mine);
        }
        SetStatus(board.Top.Length == 0 ? "Nobody has a run on this board yet: be the first" : MyStanding(board), busy: false);
    }

    private static string MyStanding(Board board) => board.Me is BoardRow me
        ? $"You are #{me.Rank.ToString(CultureInfo.InvariantCulture)} with {ResultTexts.Time(me.TimeMs / 1000f)}"
        : "You have no run on this board yet";

    private static void Put(BoardRowSlot slot, BoardRow row, bool mine)
    {
        slot.Row = row;
        slot.Root.SetActive(true);
        slot.Rank.Text = "#" + row.Rank.ToString(CultureInfo.InvariantCulture);
        slot.Name.Text = DisplayName.ForDrawing(row.Name);
        slot.Name.Color = mine ? UiPalette.Yellow : UiPalette.Caption;
        slot.Time.Text = ResultTexts.Time(row.TimeMs / 1000f);
        slot.Race.Object.SetActive(!mine);
    }

    private static void Clear(BoardRowSlot slot)
    {
        slot.Row = null;
        slot.Rank.Text = slot.Name.Text = slot.Time.Text = "";
        slot.Race.Object.SetActive(false);
        slot.Root.SetActive(false);
    }

    private void SetStatus(string message, bool busy)
    {
        _progress.Set(message, busy);
        if (Status != null) Status.Text = _progress.At(Time.RealTime);
    }
}
