using Kickstand.Engine.Input;
using Kickstand.Game.Scenes;

namespace Kickstand.Game.Tests.Garage;

public class GarageKeysTests
{
    private static void Tap(GarageRig rig, Key key)
    {
        rig.Game.Host.Input.Press(key);
        rig.Frames(1);
        rig.Game.Host.Input.Release(key);
        rig.Frames(1);
    }

    [Fact]
    public void The_arrow_keys_browse_Escape_asks_to_quit_and_Enter_rides()
    {
        using var rig = new GarageRig();
        rig.Frames(1);
        Tap(rig, Key.Right);
        Tap(rig, Key.D);
        Assert.Equal(2, rig.ShownBike);
        Tap(rig, Key.Left);
        Assert.Equal(1, rig.ShownBike);

        var panel = rig.Canvas.Find(GarageUi.QuitPanelName)!;
        Tap(rig, Key.Escape);
        Assert.True(panel.ActiveSelf);
        Tap(rig, Key.Right);          // the question is up: browsing waits
        Assert.Equal(1, rig.ShownBike);
        Tap(rig, Key.Escape);
        Assert.False(panel.ActiveSelf);
        Assert.False(rig.Runtime.QuitRequested);

        Tap(rig, Key.Enter);
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.BikeIndex));
        Assert.Equal(GameScene.Name, rig.Scene.Name);
    }

    [Fact]
    public void While_zoomed_in_the_keys_leave_the_bike_alone()
    {
        using var rig = new GarageRig();
        rig.Frames(1);
        rig.Garage.zoomedCamOn();
        Tap(rig, Key.Right);
        Tap(rig, Key.Enter);
        Assert.Equal(0, rig.ShownBike);
        Assert.Equal(GarageScene.Name, rig.Scene.Name);
    }

    [Fact]
    public void Under_the_ad_card_Escape_closes_the_card_and_does_not_ask_to_quit()
    {
        using var rig = new GarageRig();
        rig.Frames(1);
        bool? watched = null;
        new Kickstand.Game.Services.AdCard(rig.Runtime).Present("test", w => watched = w);
        rig.Frames(1);
        Tap(rig, Key.Escape);
        Assert.Equal(false, watched);
        Assert.Null(rig.Scene.Find(Kickstand.Game.Services.AdCard.CanvasName));
        Assert.False(rig.Canvas.Find(GarageUi.QuitPanelName)!.ActiveSelf);
    }

    [Fact]
    public void Under_the_review_card_the_arrows_and_Enter_leave_the_bike_and_the_garage_alone()
    {
        using var rig = new GarageRig();
        rig.Frames(1);
        new Kickstand.Game.Services.ReviewCard(rig.Runtime).Present(_ => { });
        rig.Frames(1);
        Tap(rig, Key.Right);
        Tap(rig, Key.Enter);
        Tap(rig, Key.Escape);
        Assert.Equal(0, rig.ShownBike);
        Assert.Equal(GarageScene.Name, rig.Scene.Name);
        Assert.False(rig.Canvas.Find(GarageUi.QuitPanelName)!.ActiveSelf);
        Assert.NotNull(rig.Scene.Find(Kickstand.Game.Services.ReviewCard.CanvasName));
    }
}
