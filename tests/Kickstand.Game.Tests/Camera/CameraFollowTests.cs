/*
 * Runs CameraFollow in a headless scene and checks where the camera is after a known number of
 * frames. One test uses the default smoothing and expects near-immediate arrival at the target
 * plus offset, and the other sets a long smoothing and watches the whole approach.
 */
using System.Numerics;
using Kickstand.Game.Camera;

namespace Kickstand.Game.Tests.Camera;

public class CameraFollowTests
{
    [Fact]
    public void With_the_default_smoothing_the_camera_settles_on_the_offset_point_almost_at_once()
    {
        var rig = new CameraRigTestScene();
        var target = rig.Scene.CreateObject("Player");
        var follow = rig.Add<CameraFollow>("Camera", new Vector3(-20f, 0f, 0f));
        follow.player = target;
        follow.offset = new Vector3(0f, 2f, -5f);

        rig.Host.RunFrames(3);
        Assert.True(Vector3.Distance(follow.Object.Position, new Vector3(0f, 2f, -5f)) < 0.05f, $"at {follow.Object.Position}");

        // Moving the target after the camera has settled shows that the goal is recomputed from
        // the target's current position.
        target.Position = new Vector3(10f, 0f, 0f);
        rig.Host.RunFrames(3);
        Assert.True(Vector3.Distance(follow.Object.Position, new Vector3(10f, 2f, -5f)) < 0.05f, $"at {follow.Object.Position}");
    }

    [Fact]
    public void A_long_smoothing_glides_toward_the_point_without_overshooting_and_settles_there()
    {
        var rig = new CameraRigTestScene();
        var target = rig.Scene.CreateObject("Player");
        var follow = rig.Add<CameraFollow>("Camera", new Vector3(0f, 0f, -20f));
        follow.player = target;
        follow.smoothSpeed = 30f; // half a second at 60 frames a second

        rig.Host.RunFrames(6);
        float partWay = follow.Object.Position.Z;
        // Six frames are 0.1 seconds, so the camera must have left −20 clearly without being near
        // 0 yet.
        Assert.InRange(partWay, -19f, -2f);

        float previous = partWay;
        for (int i = 0; i < 180; i++)
        {
            rig.Host.RunFrame();
            float z = follow.Object.Position.Z;
            // Z may only rise, apart from rounding, and may not pass 0 by more than a thousandth.
            // The 180 frames give three seconds, six times the smoothing time.
            Assert.True(z >= previous - 1e-5f && z <= 1e-3f, $"frame {i}: {z} after {previous}");
            previous = z;
        }
        Assert.Equal(0f, follow.Object.Position.Z, 0.01f);
    }
}
