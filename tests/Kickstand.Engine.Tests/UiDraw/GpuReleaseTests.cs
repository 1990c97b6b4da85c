using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Rendering.Raylib;
using Kickstand.TestSupport.Display;

namespace Kickstand.Engine.Tests.UiDraw;

/// <summary>What a destroyed object had uploaded is given back; what a live renderer holds stays.</summary>
[Collection(GlCollection.Name)]
public class GpuReleaseTests(GlWindowFixture gl)
{
    [GlFact]
    public void Meshes_of_destroyed_objects_are_released_and_live_ones_kept()
    {
        _ = gl.Window; // a GL context to upload into
        var runtime = new Runtime(log: new Log { EchoToStandardError = false });
        var host = new HeadlessHost(runtime);
        var scene = runtime.Scenes.CreateEmpty("Gpu");
        var material = new Material();
        var kept = MeshRenderer.Attach(scene.CreateObject("Kept"), MeshBuilder.Box(Vector3.One), material);
        var hidden = MeshRenderer.Attach(scene.CreateObject("NotDrawnButLive"), MeshBuilder.Box(Vector3.One), material);
        var goneObject = scene.CreateObject("Gone");
        var gone = MeshRenderer.Attach(goneObject, MeshBuilder.Box(Vector3.One), material);
        host.RunFrame();

        using var gpu = new GpuResources();
        foreach (var r in new[] { kept, hidden, gone }) gpu.Mesh(r.Mesh!);
        Assert.Equal(3, gpu.UploadedMeshCount);

        scene.Destroy(goneObject);
        host.RunFrame();
        var registry = RenderRegistry.Of(scene);
        for (int frame = 0; frame < 2 * GpuResources.SweepFrames; frame++)
        {
            gpu.Mesh(kept.Mesh!); // drawn every frame; the other live one is culled, never drawn
            gpu.EndFrame(registry);
        }
        Assert.Equal(2, gpu.UploadedMeshCount);

        // Drawing a released mesh again simply uploads it anew.
        gpu.Mesh(gone.Mesh!);
        Assert.Equal(3, gpu.UploadedMeshCount);
        runtime.Dispose();
    }
}
