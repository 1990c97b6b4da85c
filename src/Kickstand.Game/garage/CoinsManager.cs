using Kickstand.Engine.Core;

namespace Kickstand.Game.Garage;

/// <summary>Reads and writes the coin balance; gives a new player their first 1000 coins.</summary>
public sealed class CoinsManager : Behaviour
{
    public const int FirstRunBalance = 1000;

    private static CoinsManager? _instance;

    /// <summary>The scene's coin manager, found on first use and cached; empty when the scene has none.</summary>
    public static CoinsManager? Instance
    {
        get
        {
            var scene = Runtime.Current?.Scenes.Active;
            // A manager of a scene that is no longer loaded is as gone as a destroyed one.
            if (_instance == null || _instance.IsDestroyed || _instance.Scene != scene)
                _instance = scene?.FindBehaviour<CoinsManager>();
            return _instance;
        }
    }

    protected override void Start()
    {
        // A balance of another kind reads as absent, so it is absent for the first-run grant too.
        if (Runtime.Prefs.KindOf(PrefKeys.Coins) != Engine.Storage.PreferenceKind.Int) SetCoins(FirstRunBalance);
    }

    public int GetCoins() => Runtime.Prefs.GetInt(PrefKeys.Coins);

    public void SetCoins(int Coins) => Runtime.Prefs.SetInt(PrefKeys.Coins, Coins);

    /// <summary>A balance plus an amount, held between 0 and the largest balance instead of wrapping round.</summary>
    public static int Add(int balance, long amount) => (int)Math.Clamp(balance + amount, 0L, int.MaxValue);
}
