/*
 * Checks what the messaging listener writes to the log and how long it stays subscribed. Each test
 * adds the listener to a scene, runs a frame so that it subscribes, then raises events on the
 * scripted messaging service and reads the info lines.
 */
using Kickstand.Game.Services;

namespace Kickstand.Game.Tests.Services;

public sealed class MessagingListenerTests : IDisposable
{
    private readonly ServiceRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Tokens_and_messages_are_logged_from_the_services_thread_without_the_token()
    {
        var listener = _rig.Add<SendMessageusingFireBase>("Messages");
        _rig.Host.RunFrame();
        var messaging = _rig.Services.Messaging;
        messaging.RaiseToken("0123456789abcdef0123456789abcdef");
        messaging.RaiseMessage("the Kickstand team");
        // No frame runs after the events are raised, so both lines must be written during the
        // calls themselves, in that order and with nothing else beside them.
        Assert.Equal([SendMessageusingFireBase.TokenLine, "Received a new message from: the Kickstand team"], _rig.Infos());
        // Only the first half of the token is searched for, so a shortened token in the log would
        // fail as well.
        Assert.DoesNotContain(_rig.Infos(), l => l.Contains("0123456789abcdef", StringComparison.Ordinal));
        Assert.NotNull(listener);
    }

    [Fact]
    public void A_listener_goes_with_its_scene_so_a_message_is_logged_once_however_many_visits()
    {
        for (int visit = 0; visit < 3; visit++)
        {
            var listener = _rig.Add<SendMessageusingFireBase>("Messages");
            _rig.Host.RunFrame();
            _rig.Scene.Destroy(listener.Object);
            _rig.Host.RunFrame();
        }
        var current = _rig.Add<SendMessageusingFireBase>("Messages");
        _rig.Host.RunFrame();
        // Three listeners have come and gone by now; had they stayed subscribed the count would be
        // 4 and the message below would be logged four times.
        Assert.Equal(1, _rig.Services.Messaging.MessageListeners);
        _rig.Services.Messaging.RaiseMessage("once");
        Assert.Single(_rig.Infos(), l => l == "Received a new message from: once");
        Assert.NotNull(current);
    }
}
