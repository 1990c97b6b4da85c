using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;

namespace Kickstand.Game.Vehicle;

/// <summary>
/// Sits on a wheel: reports its ground contact to the bike controller and crashes the run when
/// the wheel hits a bomb. One flag per wheel, not a count: any contact ending lifts the wheel.
/// </summary>
public sealed class SendCollisionToParent : Behaviour, ICollisionListener
{
    public bool isFront;
    /// <summary>Effect shown when this wheel hits a bomb; inactive before.</summary>
    public SceneObject? flame;

    public void OnCollisionBegan(Collision collision)
    {
        var controller = Motorcycle_Controller.Instance;
        if (controller != null)
        {
            if (isFront) controller.frontGround = true;
            else controller.rearGround = true;
        }
        if (collision.OtherTag == GameTags.Bomb && controller != null && !controller.crash)
        {
            Log.Debug("Crashed with " + collision.OtherObject.Name);
            controller.Crashed();
            flame!.SetActive(true);
        }
    }

    public void OnCollisionEnded(Collision collision)
    {
        var controller = Motorcycle_Controller.Instance;
        if (controller == null) return;
        if (isFront) controller.frontGround = false;
        else controller.rearGround = false;
    }
}
