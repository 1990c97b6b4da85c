/*
 * Lets the player change the server address and display name that OnlineGame holds, and reports
 * the result in one status line. Start hooks the two fields and the offline button to SetServer
 * and SetName, and Open refills the fields from OnlineGame. The view keeps no copy of either
 * setting: each handler looks the service up again and passes the text on, and OnlineGame checks
 * and saves it.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Online;

/// <summary>
/// The ONLINE card of SETTINGS: the SERVER address (empty: offline, the default) and the name the
/// boards show, each typed into its field and checked by the same rules as <c>--server</c> and the
/// server's own; a line says what came of it.
/// </summary>
public sealed class OnlineSettingsView : Behaviour
{
    public SceneObject? Canvas { get; set; }
    public UiTextField? Server { get; set; }
    public UiTextField? Name { get; set; }
    public UiButton? Offline { get; set; }
    public UiText? Status { get; set; }

    public bool IsOpen => Canvas is { ActiveSelf: true };

    protected override void Start()
    {
        if (Server != null) Server.Commit = SetServer;
        if (Name != null) Name.Commit = SetName;
        // Takes the same path as committing an empty address: OnlineGame drops the server and
        // deletes the saved preference.
        if (Offline != null) Offline.Clicked += () => SetServer("");
    }

    public void Open()
    {
        Canvas?.SetActive(true);
        var online = OnlineGame.Of(Runtime);
        if (Server != null) Server.Text = online?.Server?.AbsoluteUri ?? "";
        if (Name != null) Name.Text = online?.ChosenName ?? "";
        Say(online == null ? "This game keeps nothing online (no data folder of its own)" : Standing(online));
    }

    public void Close()
    {
        Server?.Cancel();
        Name?.Cancel();
        Canvas?.SetActive(false);
    }

    private bool SetServer(string text)
    {
        if (OnlineGame.Of(Runtime) is not { } online) return true;
        if (!online.SetServer(text, out string problem))
        {
            Say("That address is refused: " + problem);
            return false;
        }
        // The button gets here without the field being edited, so the old address would otherwise
        // stay on show.
        if (Server != null && text.Length == 0) Server.Text = "";
        Say(Standing(online));
        return true;
    }

    private bool SetName(string text)
    {
        if (OnlineGame.Of(Runtime) is not { } online) return true;
        if (!online.SetName(text, out string problem))
        {
            Say("That name is refused: " + problem);
            return false;
        }
        Say(Standing(online));
        return true;
    }

    /// <summary>
    /// Built from what OnlineGame now holds, not from the typed text. A shown address of 40
    /// characters is cut to 31 plus the ellipsis.
    /// </summary>
    private static string Standing(OnlineGame online) => online.Server is Uri server
        ? $"Finished runs go to {OnlineText.Shortened(ServerAddress.Shown(server), 32)}\nas {online.ChosenName ?? "a rider with a made-up name"}"
        : "Offline: nothing is sent anywhere";

    private void Say(string text)
    {
        if (Status != null) Status.Text = text;
    }
}
