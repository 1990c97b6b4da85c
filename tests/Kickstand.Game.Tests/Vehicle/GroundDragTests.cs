using System.Numerics;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Vehicle;

/// <summary>The frame's rolling drag and wheelie hold act only while the rider is in control.</summary>
public class GroundDragTests
{
    private static readonly BikeTuning Tuning = BikeCatalogue.Shipped.Entries[0].Tuning;

    [Theory]
    [InlineData("crash")]
    [InlineData("finish")]
    public void Once_control_is_lost_mid_wheelie_the_bike_moves_exactly_as_one_built_without_the_drag(string end)
    {
        var (withDrag, dampingDuringWheelie, dampingAfter) = RideIntoWheelieAndLoseControl(end, removeDrag: false);
        var (withoutDrag, _, _) = RideIntoWheelieAndLoseControl(end, removeDrag: true);

        // While riding, the drag held the wheelie with its own spin damping: the comparison means something.
        Assert.Equal(Tuning.WheelieAngularDamping, dampingDuringWheelie.Angular);
        Assert.NotEqual(Tuning.FrameAngularDamping, Tuning.WheelieAngularDamping);
        // Afterwards the frame is as it was built, and nothing else of the drag is felt.
        Assert.Equal((Tuning.FrameLinearDamping, Tuning.FrameAngularDamping), dampingAfter);
        Assert.Equal(withoutDrag.Count, withDrag.Count);
        for (int i = 0; i < withDrag.Count; i++)
        {
            Assert.True(Vector3.Distance(withDrag[i].Position, withoutDrag[i].Position) < 1e-5f, $"step {i}: frame at {withDrag[i].Position}, without the drag {withoutDrag[i].Position}");
            Assert.Equal(withoutDrag[i].Spin, withDrag[i].Spin, 1e-5f);
        }
    }

    /// <summary>
    /// Rides at 12 m/s, leans back into a wheelie and ends control (a crash or the finish line)
    /// with lean back still held; then records the frame for a second. With removeDrag the drag
    /// is switched off at that moment and the frame given its built damping by hand.
    /// </summary>
    private static (List<(Vector3 Position, float Spin)> Track, (float Linear, float Angular) During, (float Linear, float Angular) After)
        RideIntoWheelieAndLoseControl(string end, bool removeDrag)
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.ReadyBike(Tuning);
        bike.accelerate = true;
        Assert.True(rig.Host.RunUntil(() => bike.body.Velocity.X >= 12f, 500), "never reached 12 m/s");
        bike.accelerate = false;
        bike.left = true;
        Assert.True(rig.Host.RunUntil(() => !bike.frontGround && bike.rearGround, 100), "no wheelie");
        rig.Frames(5);
        var during = (bike.body.LinearDamping, bike.body.AngularDamping);

        if (end == "crash") bike.Crashed();
        else bike.isControllable = false;
        if (removeDrag)
        {
            bike.Object.GetBehaviour<GroundDrag>()!.Enabled = false;
            bike.body.LinearDamping = Tuning.FrameLinearDamping;
            bike.body.AngularDamping = Tuning.FrameAngularDamping;
        }
        var track = new List<(Vector3, float)>();
        for (int i = 0; i < 50; i++)
        {
            rig.OneStep();
            track.Add((bike.body.Object.Position, bike.body.AngularVelocity));
        }
        return (track, during, (bike.body.LinearDamping, bike.body.AngularDamping));
    }
}
