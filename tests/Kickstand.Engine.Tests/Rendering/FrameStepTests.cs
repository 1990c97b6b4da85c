using System.Numerics;
using Kickstand.Engine.Rendering;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.Engine.Tests.Rendering;

public sealed class FrameStepTests
{
    private readonly TestRig _rig = new();

    private MeshRenderer Renderer() =>
        MeshRenderer.Attach(_rig.Scene.CreateObject("Caster"), MeshBuilder.Box(Vector3.One), new Material("M", Rgba.White));

    // Each row: the frames it is drawn in and where, and the step each of those draws reports.
    [Theory]
    [InlineData(new long[] { 1, 2, 3 }, new[] { 1f, 1.2f, 1.5f }, new[] { 0f, 0.2f, 0.3f })]  // moving: the last frame's step (none at first)
    [InlineData(new long[] { 1, 3 }, new[] { 0f, 0.4f }, new[] { 0f, 0f })]                   // not drawn in between: unknown, so none
    [InlineData(new long[] { 1, 2, 3 }, new[] { 0f, 40f, 40.1f }, new[] { 0f, 0f, 0.1f })]    // put back at a checkpoint: no step, then moving again
    [InlineData(new long[] { 5, 6 }, new[] { 1f, 2.5f }, new[] { 0f, 1.5f })]                 // the fastest step that still counts
    public void The_step_is_the_last_frames_movement_unless_it_was_a_jump_or_a_gap(long[] frames, float[] xs, float[] steps)
    {
        var r = Renderer();
        for (int i = 0; i < frames.Length; i++)
        {
            var step = FrameStep.Take(r, new Vector3(xs[i], 1f, -2f), frames[i]);
            Assert.Equal(steps[i], step.X, 4);
            Assert.Equal(Vector3.Zero, step with { X = 0 });
        }
    }

    [Fact]
    public void A_mesh_is_still_from_the_first_of_the_frames_it_kept_its_pose_and_a_turn_or_a_gap_starts_again()
    {
        var r = Renderer();
        var at = Matrix4x4.CreateTranslation(3f, 1f, 0f);
        var turned = Matrix4x4.CreateRotationY(0.1f) * at;
        (Matrix4x4 Pose, long Frame, long StillSince)[] draws =
        [
            (at, 1, 1), (at, 2, 1), (at, 3, 1),
            (turned, 4, 4),   // turned in place: moved, though it went nowhere
            (turned, 5, 4),
            (turned, 7, 7),   // not drawn in frame 6: it may have moved unseen
        ];
        foreach (var (pose, frame, stillSince) in draws)
        {
            FrameStep.Take(r, pose, frame);
            Assert.Equal(stillSince, r.StillSince);
        }
    }
}
