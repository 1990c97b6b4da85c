/*
 * Feeds chosen frame angles to the flip counter and checks the count, the banners and the sound.
 * Ready builds a rig with a BareBike and runs one step. Sample then sets the frame's rotation and
 * runs one step per angle, so the controller sees exactly the listed sequence. Because a flip
 * depends on earlier samples, the order of the angles matters as much as their values.
 */
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Vehicle;

/// <summary>Flip counting from the frame angle sampled once per frame, and the banners it shows.</summary>
public class FlipDetectionTests
{
    private static (VehicleRig Rig, BareBike Bike) Ready()
    {
        var rig = new VehicleRig();
        var bike = new BareBike(rig);
        rig.OneStep();
        return (rig, bike);
    }

    /// <summary>Turns the frame to each angle and runs one frame there.</summary>
    private static void Sample(VehicleRig rig, BareBike bike, params float[] angles)
    {
        foreach (float a in angles)
        {
            bike.Frame.Object.Rotation = Angles.AboutZ(a);
            rig.OneStep();
        }
    }

    /// <summary>
    /// A sample of 210, 215 or 220 arms the counter; 330 then completes a back flip, and 20, 25 or
    /// 29 a front flip. Jumping from 190 to 240 skips the window, so 330 counts nothing. Other
    /// angles in between do not disarm it, as 215, 100, 300, 170, 29 shows. The last row uses 200,
    /// 230, 320 and 30 and must count nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 210f, 330f }, 1, 0)]
    [InlineData(new[] { 350f, 220f, 20f }, 0, 1)]
    [InlineData(new[] { 0f, 190f, 240f, 330f }, 0, 0)]
    [InlineData(new[] { 215f, 25f }, 0, 1)]
    [InlineData(new[] { 215f, 100f, 300f, 170f, 29f }, 0, 1)]
    [InlineData(new[] { 0f, 210f, 330f, 350f, 220f, 20f }, 1, 1)]
    [InlineData(new[] { 0f, 200f, 230f, 320f, 30f }, 0, 0)]
    public void Flips_are_counted_from_the_window_then_past_the_far_bound(float[] angles, int backFlips, int frontFlips)
    {
        var (rig, bike) = Ready();
        int back = 0, front = 0, before = 0;
        foreach (float a in angles)
        {
            // A banner stays up for two seconds, longer than these samples last. In the row with
            // both flips the back banner is still showing when the front flip counts, and this
            // stops it being counted twice.
            bool backShown = rig.Menu.BackFlip!.ActiveSelf, frontShown = rig.Menu.frontFlip!.ActiveSelf;
            Sample(rig, bike, a);
            if (bike.Controller.flipcount > before)
            {
                // The banner that has just come up tells which flip it was.
                if (rig.Menu.BackFlip.ActiveSelf && !backShown) back++;
                if (rig.Menu.frontFlip.ActiveSelf && !frontShown) front++;
                before = bike.Controller.flipcount;
            }
        }
        Assert.Equal(backFlips + frontFlips, bike.Controller.flipcount);
        Assert.Equal(backFlips, back);
        Assert.Equal(frontFlips, front);
    }

    [Fact]
    public void A_back_flip_shows_its_banner_for_two_seconds_and_plays_the_flip_sound()
    {
        var (rig, bike) = Ready();
        Sample(rig, bike, 0f, 210f);
        // The message is logged at 210, before the flip is complete.
        Assert.True(rig.Runtime.Log.Contains("dAIM"));
        Sample(rig, bike, 330f);
        Assert.Equal(1, bike.Controller.flipcount);
        Assert.True(rig.Menu.BackFlip!.ActiveSelf);
        var silent = (SilentAudioBackend)rig.Runtime.GetService<IAudioBackend>()!;
        Assert.Single(silent.Plays, p => p.ClipName == "Flip");

        // The two waits, 1.9 s and then 0.2 s more, bracket the two seconds.
        rig.Seconds(1.9);
        Assert.True(rig.Menu.BackFlip.ActiveSelf);
        rig.Seconds(0.2);
        Assert.False(rig.Menu.BackFlip.ActiveSelf);
        Assert.False(rig.Menu.frontFlip!.ActiveSelf);
    }

    [Fact]
    public void No_flip_is_counted_while_the_bike_is_not_controllable()
    {
        var (rig, bike) = Ready();
        bike.Controller.isControllable = false;
        // The same angles count as one back flip when the bike is controllable, so the flag alone
        // makes the difference.
        Sample(rig, bike, 0f, 210f, 330f);
        Assert.Equal(0, bike.Controller.flipcount);
    }

    [Fact]
    public void The_banner_helpers_show_and_hide_the_scene_banners()
    {
        var (rig, bike) = Ready();
        var c = bike.Controller;
        c.flipshow();
        c.Backflipshow();
        Assert.True(rig.Menu.frontFlip!.ActiveSelf && rig.Menu.BackFlip!.ActiveSelf);
        // Both fliphide and frontflipHide take down the front banner, so it is shown again before
        // the second is tried.
        c.fliphide();
        Assert.False(rig.Menu.frontFlip.ActiveSelf);
        c.flipshow();
        c.frontflipHide();
        c.backflipHide();
        Assert.False(rig.Menu.frontFlip.ActiveSelf || rig.Menu.BackFlip.ActiveSelf);
        Assert.Same(rig.Menu.frontFlip, c.Frontflipd);
        Assert.Same(rig.Menu.BackFlip, c.Backflipd);
    }
}
