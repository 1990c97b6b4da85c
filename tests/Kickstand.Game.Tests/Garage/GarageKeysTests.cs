/*
 * Plays the garage by keyboard alone and checks who gets each key: the bike browser, the button
 * focus, the quit question, or a card lying on top. Every key goes through Tap, which presses and
 * releases it over two frames, and the tests then read the shown bike, the focused button and the
 * active scene. What is on top takes the keys first, so most checks are that something underneath
 * did not move.
 */
using Kickstand.Engine.Input;
using Kickstand.Game.Scenes;

namespace Kickstand.Game.Tests.Garage;

public class GarageKeysTests
{
    /// <summary>
    /// The release has its own frame, so that tapping the same key again counts as a new press and
    /// not as one long hold.
    /// </summary>
    private static void Tap(GarageRig rig, Key key)
    {
        rig.Game.Host.Input.Press(key);
        rig.Frames(1);
        rig.Game.Host.Input.Release(key);
        rig.Frames(1);
    }

    [Fact]
    public void A_and_D_browse_the_arrows_move_the_focus_Escape_asks_to_quit_and_Enter_rides()
    {
        using var rig = new GarageRig();
        rig.Frames(1);
        var navigator = rig.Runtime.GetService<Kickstand.Engine.Ui.UiSystem>()!.Navigator;
        // Twice forward from bike 0 gives 2, and A then steps back to 1; the rest of the test
        // expects that 1 to stay.
        Tap(rig, Key.D);
        Tap(rig, Key.D);
        Assert.Equal(2, rig.ShownBike);
        Tap(rig, Key.A);
        Assert.Equal(1, rig.ShownBike);

        // A key was used: the focus shows, on RIDE. The arrows move it and leave the bike.
        Assert.True(navigator.ShowsFocus);
        Assert.Equal("Select", navigator.Focused?.ButtonName);
        Tap(rig, Key.Right);
        Assert.Equal("Photo", navigator.Focused?.ButtonName);
        Assert.Equal(1, rig.ShownBike);

        var panel = rig.Canvas.Find(GarageUi.QuitPanelName)!;
        Tap(rig, Key.Escape);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("no", navigator.Focused?.ButtonName);
        Tap(rig, Key.D);          // the question is up: browsing waits
        Assert.Equal(1, rig.ShownBike);
        // The same key that raised the question takes it away again, without quitting.
        Tap(rig, Key.Escape);
        Assert.False(panel.ActiveSelf);
        Assert.False(rig.Runtime.QuitRequested);

        // Back from the question the focus starts again on RIDE.
        Assert.Equal("Select", navigator.Focused?.ButtonName);
        // Enter presses the focused RIDE button, which stores the shown bike and leaves for the
        // game.
        Tap(rig, Key.Enter);
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.BikeIndex));
        Assert.Equal(GameScene.Name, rig.Scene.Name);
    }

    [Fact]
    public void While_zoomed_in_the_keys_leave_the_bike_alone()
    {
        using var rig = new GarageRig();
        rig.Frames(1);
        // Zoomed in, neither browsing nor riding is on offer, so D must leave bike 0 and Enter
        // must not change the scene.
        rig.Garage.zoomedCamOn();
        Tap(rig, Key.D);
        Tap(rig, Key.Enter);
        Assert.Equal(0, rig.ShownBike);
        Assert.Equal(GarageScene.Name, rig.Scene.Name);
    }

    [Fact]
    public void Under_the_ad_card_Escape_closes_the_card_and_does_not_ask_to_quit()
    {
        using var rig = new GarageRig();
        rig.Frames(1);
        // Null means that the card has not answered yet; after Escape it must be false, closed
        // without watching.
        bool? watched = null;
        new Kickstand.Game.Services.AdCard(rig.Runtime).Present("test", w => watched = w);
        rig.Frames(1);
        Tap(rig, Key.Escape);
        Assert.Equal(false, watched);
        Assert.Null(rig.Scene.Find(Kickstand.Game.Services.AdCard.CanvasName));
        Assert.False(rig.Canvas.Find(GarageUi.QuitPanelName)!.ActiveSelf);
    }

    [Fact]
    public void Under_the_review_card_the_keys_are_the_cards_and_leave_the_bike_and_the_garage_alone()
    {
        using var rig = new GarageRig();
        rig.Frames(1);
        Kickstand.Engine.Platform.Review.ReviewChoice? choice = null;
        new Kickstand.Game.Services.ReviewCard(rig.Runtime).Present(c => choice = c);
        rig.Frames(1);
        // Right is tried as well as D, because it moves the card's focus and must neither close
        // the card nor reach the garage.
        Tap(rig, Key.D);
        Tap(rig, Key.Right);
        Assert.Equal(0, rig.ShownBike);
        Assert.NotNull(rig.Scene.Find(Kickstand.Game.Services.ReviewCard.CanvasName));
        // Escape is the card's NOT NOW, and goes no further.
        Tap(rig, Key.Escape);
        Assert.Equal(Kickstand.Engine.Platform.Review.ReviewChoice.NotNow, choice);
        Assert.Equal(GarageScene.Name, rig.Scene.Name);
        Assert.False(rig.Canvas.Find(GarageUi.QuitPanelName)!.ActiveSelf);
    }
}
