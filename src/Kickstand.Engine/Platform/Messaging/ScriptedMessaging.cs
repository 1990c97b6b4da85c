namespace Kickstand.Engine.Platform.Messaging;

/// <summary>Messaging for tests: the test raises the events, each on a thread of its own that the call waits for.</summary>
public sealed class ScriptedMessaging : IMessagingService
{
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    public int TokenListeners => TokenReceived?.GetInvocationList().Length ?? 0;
    public int MessageListeners => MessageReceived?.GetInvocationList().Length ?? 0;

    public void RaiseToken(string token) => OffThread(() => TokenReceived?.Invoke(this, new TokenReceivedEventArgs(token)));

    public void RaiseMessage(string from) =>
        OffThread(() => MessageReceived?.Invoke(this, new MessageReceivedEventArgs(new InboxMessage("scripted", from, "", ""))));

    private static void OffThread(Action action)
    {
        var thread = new Thread(() => action()) { IsBackground = true };
        thread.Start();
        thread.Join();
    }
}
