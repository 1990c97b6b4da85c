using Kickstand.Engine.Core;
using Kickstand.Engine.Platform.Messaging;

namespace Kickstand.Game.Services;

/// <summary>Logs what the messaging service delivers. Its listeners run on the service's thread and only log.</summary>
public sealed class SendMessageusingFireBase : Behaviour
{
    public const string TokenLine = "Received a registration token.";
    public const string MessageLinePrefix = "Received a new message from: ";

    private IMessagingService? _messaging;
    private Log? _log;

    protected override void Start()
    {
        _log = Log;
        _messaging = Runtime.GetService<IMessagingService>();
        if (_messaging == null)
        {
            Log.Error("SendMessageusingFireBase: this build has no messaging service.");
            return;
        }
        _messaging.TokenReceived += OnTokenReceived;
        _messaging.MessageReceived += OnMessageReceived;
    }

    // The token identifies this install; it stays out of the log.
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => _log?.Info(TokenLine);

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e) => _log?.Info(MessageLinePrefix + LogText.Clean(e.Message.From));

    // A listener left behind by a scene that has gone would log every message once more per visit.
    protected override void OnDestroyed()
    {
        if (_messaging == null) return;
        _messaging.TokenReceived -= OnTokenReceived;
        _messaging.MessageReceived -= OnMessageReceived;
    }
}
