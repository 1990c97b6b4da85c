/*
 * Checks that the bike index chosen in the garage survives the way through the saved preferences
 * into the race and back again. The rides open the whole game on the garage, press its real
 * buttons, then add a StartLevelRequest and run the virtual clock until the race is on. Names,
 * index and mass are compared with the catalogue the rig was given, so a test with its own
 * catalogue must hand the same one to both sides. The last test skips the garage and writes an
 * index straight into the preferences before the game loads.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Content.Theme;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Garage;

/// <summary>The way from the garage to a race on the chosen bike and back.</summary>
public class GarageRideTests
{
    /// <summary>
    /// The showroom opens on index 0, so the number of Next clicks equals the catalogue index
    /// expected: three clicks end on entry 3, the last of the shipped four.
    /// </summary>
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
        Assert.Equal(BikeCatalogue.Shipped.Entries[steps].CopyName, bike.Object.Name);
        rig.Game.Host.RunSeconds(1);
        Assert.False(bike.crashed);

        rig.Game.Menu.ButtonFunction("garage");
        rig.Frames(2);
        Assert.Equal(GarageScene.Name, rig.Scene.Name);
        // The garage scene was left and loaded anew, so this index comes from what Select stored,
        // not from the earlier showroom.
        Assert.Equal(steps, rig.ShownBike);
        Assert.Equal(BikeCatalogue.Shipped.Entries[steps].DisplayName, rig.Garage.bikeNametxt!.Text);
    }

    /// <summary>The shipped four and a light orange fifth, as a new bike would join the catalogue.</summary>
    private static BikeCatalogue FiveBikes() => new(BikeCatalogue.Shipped.Entries.Append(new BikeEntry("ORANGE", ButtonStyle.Go,
        new BikeTuning { Name = "MotoCSOrange", Paint = new Rgba(0.95f, 0.5f, 0.05f), FrameMass = 1.6f })));

    [Fact]
    public void A_fifth_bike_of_the_catalogue_is_shown_chosen_spawned_and_ridden()
    {
        var bikes = FiveBikes();
        using var rig = new GarageRig(bikes: bikes);
        rig.Frames(1);
        Assert.Equal(5, rig.Garage.CreatedBikes.Count);
        // Previous from the first bike wraps to the last: the fifth.
        rig.Button(GarageUi.AllUiName + "/Previous").SimulateClick();
        Assert.Equal(4, rig.ShownBike);
        Assert.Equal("ORANGE", rig.Garage.bikeNametxt!.Text);
        rig.Button(GarageUi.AllUiName + "/Select").SimulateClick();
        Assert.Equal(4, rig.Prefs.GetInt(PrefKeys.BikeIndex));
        rig.Frames(1);

        rig.Runtime.Modules.Add(new StartLevelRequest(1));
        rig.Game.RunUntilState(GameState.Racing, 6);
        var menu = rig.Game.Menu;
        // Compares the sequences in order, because the stored bike index picks a prefab by its
        // position: entry 4 must also be prefab 4.
        Assert.Equal(bikes.Entries.Select(b => b.TemplateName), menu.BikePrefabs.Select(t => t.Name));
        // The spawn table's four fields keep the first four bikes.
        Assert.Equal(BikeCatalogue.Shipped.Entries.Select(b => b.TemplateName),
            new[] { menu._MotoPrefab, menu._MotoPrefab1, menu._MotoPrefab2, menu._MotoPrefab3 }.Select(t => t!.Name));
        var bike = Motorcycle_Controller.Instance!;
        Assert.Equal("MotoCSOrange(Clone)", bike.Object.Name);
        Assert.Same(bike.Object, menu.Bike);
        // 1.6 is the FrameMass given in FiveBikes, so the fifth entry's own tuning has reached the
        // physics body.
        Assert.Equal(1.6f, bike.body.Mass);

        // Taken before the throttle, so the check below measures distance covered and does not
        // depend on where the level puts the start.
        float startX = bike.body.Object.Position.X;
        menu.AccelerateStart();
        rig.Game.Host.RunSeconds(2);
        Assert.False(bike.crashed);
        Assert.True(bike.body.Object.Position.X - startX > 5f, $"moved {bike.body.Object.Position.X - startX:F2} m in 2 s of throttle");
    }

    /// <summary>
    /// The two nearest misses around the valid range 0 to 4: one past the last entry and one before
    /// the first.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void An_index_outside_a_five_bike_catalogue_spawns_nothing(int index)
    {
        // The index is written before the load, so it is already in the preferences when the level
        // spawns its bike.
        using var rig = new GameRig(level: 1, bikes: FiveBikes(), beforeLoad: runtime => runtime.Prefs.SetInt(PrefKeys.BikeIndex, index));
        rig.Host.RunSeconds(5);
        Assert.Null(rig.Scene.FindWithTag(GameTags.Player));
        Assert.Contains(rig.Errors, line => line.Contains($"\"{PrefKeys.BikeIndex}\" holds {index}, and there are bikes 0 to 4 only", StringComparison.Ordinal));
        Assert.True(rig.Menu._ModeSelect!.ActiveSelf);
    }
}
