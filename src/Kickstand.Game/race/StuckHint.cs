using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Race;

/// <summary>
/// Offers the restart when the bike sits still with the throttle held: a wheel caught in the
/// ground can hold it for ever, and nothing but a restart frees it. Only a hint: no crash is counted.
/// </summary>
public sealed class StuckHint : Behaviour
{
    public const string Text = "Stuck? Press R";
    /// <summary>Seconds of throttle without moving before the hint shows.</summary>
    public const float StuckSeconds = 10f;
    /// <summary>Metres the bike must move to count as going somewhere.</summary>
    public const float MoveTolerance = 0.25f;

    public UiText? Label { get; set; }
    private Vector3 _anchor;
    private float _still;

    protected override void Update()
    {
        if (Label == null) return;
        var menu = MenuManager.Instance;
        var bike = Motorcycle_Controller.Instance;
        var body = bike?.body;
        bool racing = menu != null && !menu.IsDestroyed && menu.IsRacing && !menu.Watching
            && bike != null && !bike.IsDestroyed && !bike.crash;
        if (!racing || body == null)
        {
            _still = 0f;
            Show(false);
            return;
        }
        Vector3 at = body.Object.Position;
        if (!bike!.accelerate || Vector3.Distance(at, _anchor) > MoveTolerance)
        {
            (_anchor, _still) = (at, 0f);
        }
        else
        {
            _still += Time.DeltaTime;
        }
        Show(_still >= StuckSeconds);
    }

    private void Show(bool shown)
    {
        if (Label!.Object.ActiveSelf != shown) Label.Object.SetActive(shown);
    }
}
