using System.Globalization;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;

namespace Kickstand.Game.Online;

/// <summary>
/// The COMMUNITY card: the levels players have published, newest, most played or best rated first,
/// a page at a time; each with its author, plays and stars, and DOWNLOAD (into MY LEVELS), RATE
/// (the server takes stars only from a player who has finished it) and REPORT. Every call runs off
/// the frame thread, with a progress mark while it goes and the reason when it fails.
/// </summary>
public sealed class CommunityView : Behaviour
{
    public static readonly string[] Sorts = ["newest", "played", "rated"];
    public const int Shown = 5;
    /// <summary>The most of a level's name a line shows (the rest is an ellipsis): the widest letters still fit it.</summary>
    public const int NameShown = 24;

    public SceneObject? Canvas { get; set; }
    public UiText? Status { get; set; }
    public UiText? PageLabel { get; set; }
    public UiButton? Earlier { get; set; }
    public UiButton? Later { get; set; }
    public UiButton[] SortButtons { get; } = new UiButton[3];
    public List<CommunitySlot> Slots { get; } = new(Shown);
    /// <summary>The row of one to five stars RATE brings up for its level.</summary>
    public SceneObject? StarPicker { get; set; }

    private CommunitySlot? _rating;

    private readonly ProgressText _progress = new();
    private Task<Online<LevelPage>>? _page;
    private Task<Online<string>>? _downloaded;
    private Task<Online<bool>>? _sent;
    private string _sentSays = "";
    private int _sort, _pageNumber, _offset, _shownPage;
    private bool _more, _toLastChunk;

    public bool IsOpen => Canvas is { ActiveSelf: true };
    public string Sort => Sorts[_sort];
    public LevelPage? Page { get; private set; }

    public void Open()
    {
        Canvas?.SetActive(true);
        Load(_sort, 0);
    }

    public void Close() => Canvas?.SetActive(false);

    public void SortBy(int sort) => Load(sort, 0);

    /// <summary>The next or the earlier five: within the server's page while it has them, else its next or earlier page.</summary>
    public void Turn(int by)
    {
        int count = Page?.Levels.Length ?? 0;
        if (by > 0)
        {
            if (_offset + Shown < count) ShowChunk(_offset + Shown, _shownPage + 1);
            else if (_more) Load(_sort, _pageNumber + 1, _shownPage + 1);
        }
        else if (_offset > 0) ShowChunk(_offset - Shown, _shownPage - 1);
        else if (_pageNumber > 0) Load(_sort, _pageNumber - 1, _shownPage - 1, toLastChunk: true);
    }

    private void Load(int sort, int page, int shownPage = 0, bool toLastChunk = false)
    {
        _sort = sort;
        _pageNumber = page;
        _shownPage = shownPage;
        _toLastChunk = toLastChunk;
        _offset = 0;
        Page = null;
        _more = false;
        for (int i = 0; i < SortButtons.Length; i++)
            if (SortButtons[i] != null) SortButtons[i].Interactable = i != sort;
        foreach (var slot in Slots) Clear(slot);
        StarPicker?.SetActive(false);
        _rating = null;
        Buttons();
        var online = OnlineGame.Of(Runtime);
        if (online is not { IsOn: true })
        {
            Say("The game is offline: set a SERVER under SETTINGS to see the community's levels", busy: false);
            return;
        }
        _page = online.FetchLevels(Sort, page);
        Say("Fetching the levels", busy: true);
    }

    public void Download(CommunitySlot slot)
    {
        if (slot.Level is not { } level || OnlineGame.Of(Runtime) is not { } online) return;
        _downloaded = online.Download(level);
        Say("Downloading " + OnlineText.ForDrawing(level.Name, 40), busy: true);
    }

    /// <summary>RATE on a level: the stars to give it come up.</summary>
    public void ChooseStars(CommunitySlot slot)
    {
        if (slot.Level is not { } level) return;
        _rating = slot;
        StarPicker?.SetActive(true);
        Say("How many stars for " + OnlineText.Shortened(level.Name, NameShown) + "?", busy: false);
    }

    /// <summary>One of the picker's stars: sent for the level RATE was pressed on.</summary>
    public void GiveStars(int stars)
    {
        StarPicker?.SetActive(false);
        if (_rating != null) Rate(_rating, stars);
        _rating = null;
    }

    public void Rate(CommunitySlot slot, int stars)
    {
        if (slot.Level is not { } level || OnlineGame.Of(Runtime) is not { } online) return;
        _sent = online.Rate(level, stars);
        _sentSays = $"Rated {OnlineText.ForDrawing(level.Name, 40)} {new string('★', stars)}";
        Say("Sending your stars", busy: true);
    }

    public void Report(CommunitySlot slot)
    {
        if (slot.Level is not { } level || OnlineGame.Of(Runtime) is not { } online) return;
        _sent = online.Report(level, "reported from the game");
        _sentSays = $"Reported {OnlineText.ForDrawing(level.Name, 40)}: thank you";
        Say("Sending the report", busy: true);
    }

    /// <summary>
    /// Waits for the answers asked for (the card itself never waits: it shows them when they come);
    /// for tests on the virtual clock, so what they see does not hang on how busy the machine is.
    /// </summary>
    public bool WaitForAnswers(TimeSpan timeout)
    {
        if (_page is { } page && !page.Wait(timeout)) return false;
        if (_downloaded is { } downloaded && !downloaded.Wait(timeout)) return false;
        if (_sent is { } sent && !sent.Wait(timeout)) return false;
        return true;
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (_page is { IsCompleted: true } page)
        {
            _page = null;
            Fill(page.Result);
        }
        if (_downloaded is { IsCompleted: true } downloaded)
        {
            _downloaded = null;
            var got = downloaded.Result;
            Say(got.Succeeded ? OnlineText.ForDrawing(got.Value, 40) + " is in MY LEVELS" : got.Error, busy: false);
        }
        if (_sent is { IsCompleted: true } sent)
        {
            _sent = null;
            var got = sent.Result;
            Say(got.Succeeded ? _sentSays : got.Status == 403 ? "Finish a level before you rate it" : got.Error, busy: false);
        }
        if (Status != null && _progress.Busy)
        {
            string line = _progress.At(Time.RealTime);
            if (!ReferenceEquals(Status.Text, line)) Status.Text = line;
        }
    }

    private void Fill(Online<LevelPage> fetched)
    {
        if (!fetched.Succeeded)
        {
            Say(fetched.Error, busy: false);
            return;
        }
        var page = fetched.Value!;
        Page = page;
        _more = page.More;
        int last = page.Levels.Length == 0 ? 0 : (page.Levels.Length - 1) / Shown * Shown;
        ShowChunk(_toLastChunk ? last : 0, _shownPage);
        Say(page.Levels.Length == 0 ? "No levels here yet: publish one from MY LEVELS" : "", busy: false);
    }

    private void ShowChunk(int offset, int shownPage)
    {
        _offset = offset;
        _shownPage = Math.Max(shownPage, 0);
        StarPicker?.SetActive(false);
        _rating = null;
        var levels = Page?.Levels ?? [];
        for (int i = 0; i < Slots.Count; i++)
        {
            if (offset + i < levels.Length) Put(Slots[i], levels[offset + i]);
            else Clear(Slots[i]);
        }
        Buttons();
    }

    private void Buttons()
    {
        int count = Page?.Levels.Length ?? 0;
        if (PageLabel != null) PageLabel.Text = "PAGE " + (_shownPage + 1).ToString(CultureInfo.InvariantCulture);
        if (Earlier != null) Earlier.Interactable = _offset > 0 || _pageNumber > 0;
        if (Later != null) Later.Interactable = _offset + Shown < count || _more;
    }

    private static void Put(CommunitySlot slot, CommunityLevel level)
    {
        slot.Level = level;
        slot.Root.SetActive(true);
        slot.Name.Text = OnlineText.Shortened(level.Name, NameShown);
        slot.Author.Text = "by " + DisplayName.ForDrawing(level.Author);
        string rating = level.Ratings == 0 ? "no stars yet" : $"{ThemeGlyphs.Star} {level.Rating.ToString("0.0", CultureInfo.InvariantCulture)} ({level.Ratings.ToString(CultureInfo.InvariantCulture)})";
        string finishes = level.Plays == 1 ? "1 finish" : level.Plays.ToString(CultureInfo.InvariantCulture) + " finishes";
        slot.Standing.Text = $"{finishes} · {rating}";
    }

    private static void Clear(CommunitySlot slot)
    {
        slot.Level = null;
        slot.Name.Text = slot.Author.Text = slot.Standing.Text = "";
        slot.Root.SetActive(false);
    }

    private void Say(string message, bool busy)
    {
        _progress.Set(message, busy);
        if (Status != null) Status.Text = _progress.At(Time.RealTime);
    }
}
