using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Bikes;

namespace Kickstand.Game.Garage;

/// <summary>
/// The showroom's stats card: grip, comfort and weight of the bike on show as bars of five, each
/// ranked against the other bikes of the catalogue, so the choice between them means something.
/// </summary>
public sealed class BikeStats : Behaviour
{
    public const int Segments = 5;

    public GarageManager? Garage { get; set; }
    public UiText? Grip { get; set; }
    public UiText? Comfort { get; set; }
    public UiText? Weight { get; set; }
    private string[][] _bars = [];
    private int _shown = -1;

    protected override void Start()
    {
        // Plain loops: the garage's first frame runs this, and each query over the catalogue would be
        // code of its own for the compiler to make then.
        var bikes = BikeCatalogue.Of(Runtime).Entries;
        float[] grip = new float[bikes.Count], comfort = new float[bikes.Count], weight = new float[bikes.Count];
        for (int i = 0; i < bikes.Count; i++)
        {
            var tuning = bikes[i].Tuning;
            grip[i] = tuning.TyreFriction;
            // Longer travel on softer springs soaks up more of the ground.
            comfort[i] = tuning.SuspensionTravel / tuning.SuspensionFrequency;
            weight[i] = tuning.FrameMass;
        }
        _bars = new string[bikes.Count][];
        for (int i = 0; i < bikes.Count; i++)
            _bars[i] = [Bar(grip, i), Bar(comfort, i), Bar(weight, i)];
    }

    protected override void Update()
    {
        if (Garage == null) return;
        int index = Garage.BikeIndex;
        if (index == _shown || index < 0 || index >= _bars.Length) return;
        _shown = index;
        if (Grip != null) Grip.Text = _bars[index][0];
        if (Comfort != null) Comfort.Text = _bars[index][1];
        if (Weight != null) Weight.Text = _bars[index][2];
    }

    /// <summary>
    /// Filled squares for where a value stands between the catalogue's lowest and highest: 3 of 5 at
    /// the lowest (every bike is a good bike), 5 at the highest.
    /// </summary>
    public static int Rating(float[] values, int index)
    {
        float low = values.Min(), high = values.Max();
        if (high - low < 1e-6f) return 3;
        return 3 + (int)MathF.Round((Segments - 3) * (values[index] - low) / (high - low));
    }

    private static string Bar(float[] values, int index)
    {
        int filled = Rating(values, index);
        return new string('■', filled) + new string('□', Segments - filled);
    }
}
