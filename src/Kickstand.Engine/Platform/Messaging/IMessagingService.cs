namespace Kickstand.Engine.Platform.Messaging;

/// <summary>
/// Push messages: two process-wide events, raised on the service's own thread (not the frame loop).
/// Adding a token listener delivers the registration token to it.
/// </summary>
public interface IMessagingService
{
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    event EventHandler<MessageReceivedEventArgs>? MessageReceived;
}

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

public sealed class MessageReceivedEventArgs(InboxMessage message) : EventArgs
{
    public InboxMessage Message { get; } = message;
}

/// <summary>One message: who sent it, an optional title and body, and its id.</summary>
public sealed record InboxMessage(string MessageId, string From, string Title, string Body);
