using Kickstand.Engine.Core;

namespace Kickstand.Game.Garage;

/// <summary>
/// The bike catalogue the garage shows: one entry per bike in showroom order, entry i being the bike
/// the game spawns for "bikeindex" i. Loaded from the resources on first use and cached.
/// </summary>
public sealed class Bike
{
    public const string ResourcePath = "BikeAssets/Bike";

    private static Bike? instance;
    // The resources the cached catalogue came from: a new runtime loads its own.
    private static Resources? _loadedFrom;

    public bikesProperties[] bikesStructs = [];

    /// <summary>The catalogue, loaded when first asked for; empty while no catalogue can be loaded, and tried again next time.</summary>
    public static Bike? Instance
    {
        get
        {
            var resources = Runtime.Current?.Resources;
            if (instance == null || _loadedFrom != resources)
            {
                instance = resources?.Load<object>(ResourcePath) as Bike;
                _loadedFrom = instance == null ? null : resources;
            }
            return instance;
        }
    }
}

/// <summary>One catalogue entry: the name on the garage's label and the showroom model.</summary>
public sealed class bikesProperties
{
    public string bikeName = "";
    public Template? bikeBody;
}
