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
}
