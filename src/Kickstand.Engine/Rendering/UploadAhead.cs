namespace Kickstand.Engine.Rendering;

/// <summary>Where <see cref="UploadAhead"/> puts meshes and textures: the renderer's GPU copies.</summary>
internal interface IUploadTarget
{
    /// <summary>Whether this version of the mesh is uploaded.</summary>
    bool Holds(MeshData mesh);
    bool Holds(TextureData texture);
    void Upload(MeshData mesh);
    void Upload(TextureData texture);
}

/// <summary>
/// Uploads the meshes and textures of a scene's renderers before they are first drawn: those
/// outside the view or hidden for now, which would otherwise go up in whichever frame first shows
/// them, in the middle of a race. A few a frame, within a budget of vertices, carrying on each frame
/// from where the last one stopped; renderers that have left the scene are simply never reached,
/// and a mesh changed since its upload goes up again.
/// </summary>
internal sealed class UploadAhead
{
    /// <summary>Vertices uploaded a frame at most (a mesh larger than that goes up alone); a frame of the level load's waits spends well under a millisecond on them.</summary>
    public const int DefaultVertexBudget = 12000;
    /// <summary>Renderers looked at a frame at most, so a scene with nothing left to upload costs next to nothing.</summary>
    public const int DefaultScanLimit = 256;

    private readonly int _vertexBudget;
    private readonly int _scanLimit;
    private int _cursor;

    public UploadAhead(int vertexBudget = DefaultVertexBudget, int scanLimit = DefaultScanLimit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(vertexBudget, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(scanLimit, 1);
        _vertexBudget = vertexBudget;
        _scanLimit = scanLimit;
    }

    /// <summary>Uploads what the budget allows of what is not up yet; returns how many meshes and textures went up.</summary>
    public int Step(IReadOnlyList<MeshRenderer> renderers, IUploadTarget target)
    {
        int count = renderers.Count;
        if (count == 0) return 0;
        int uploaded = 0, vertices = 0;
        int scans = Math.Min(count, _scanLimit);
        for (int i = 0; i < scans; i++)
        {
            if (_cursor >= count) _cursor = 0;
            var r = renderers[_cursor];
            // Parts merged into a batch are drawn through the batch's mesh only.
            if (r.Batched || r.Mesh is not { VertexCount: > 0 } mesh || r.Material == null)
            {
                _cursor++;
                continue;
            }
            if (!target.Holds(mesh))
            {
                if (vertices > 0 && vertices + mesh.VertexCount > _vertexBudget) return uploaded;
                target.Upload(mesh);
                vertices += mesh.VertexCount;
                uploaded++;
            }
            if (r.Material.MainTexture is { } texture && !target.Holds(texture))
            {
                target.Upload(texture);
                uploaded++;
            }
            _cursor++;
        }
        return uploaded;
    }
}
