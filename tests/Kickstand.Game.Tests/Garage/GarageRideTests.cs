using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Tests.Garage;

/// <summary>The way from the garage to a race on the chosen bike and back.</summary>
public class GarageRideTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_bike_selected_in_the_garage_is_the_one_ridden_and_the_garage_shows_it_on_return(int steps)
    {
        using var rig = new GarageRig();
        rig.Frames(1);
        for (int i = 0; i < steps; i++) rig.Button(GarageUi.AllUiName + "/Next").SimulateClick();
        rig.Button(GarageUi.AllUiName + "/Select").SimulateClick();
        rig.Frames(1);
        Assert.Equal(GameScene.Name, rig.Scene.Name);

        // As a level button would: the first mode's level 1, the main menu left behind.
        rig.Runtime.Modules.Add(new StartLevelRequest(1));
        rig.Game.RunUntilState(GameState.Racing, 6);
        var bike = Motorcycle_Controller.Instance!;
        Assert.Equal(BikeCatalogue.Entries[steps].CopyName, bike.Object.Name);
        rig.Game.Host.RunSeconds(1);
        Assert.False(bike.crashed);

        rig.Game.Menu.ButtonFunction("garage");
        rig.Frames(2);
        Assert.Equal(GarageScene.Name, rig.Scene.Name);
        Assert.Equal(steps, rig.ShownBike);
        Assert.Equal(BikeCatalogue.Entries[steps].DisplayName, rig.Garage.bikeNametxt!.Text);
    }
}
