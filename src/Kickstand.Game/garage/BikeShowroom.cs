using Kickstand.Game.Content.Bikes;

namespace Kickstand.Game.Garage;

/// <summary>Makes the garage's catalogue from the game's one bike list: each bike's name and its showroom model.</summary>
public static class BikeShowroom
{
    public static Bike Catalogue(BikeCatalogue catalogue)
    {
        var entries = catalogue.Entries;
        var bikes = new bikesProperties[entries.Count];
        for (int i = 0; i < bikes.Length; i++)
            bikes[i] = new bikesProperties { bikeName = entries[i].DisplayName, bikeBody = ShowroomModels.Create(entries[i].Tuning) };
        return new Bike { bikesStructs = bikes };
    }
}
