using Kickstand.Engine.Rendering;
using Kickstand.Engine.Rendering.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// GPU copies of the UI's CPU textures, uploaded on first use and re-uploaded when a texture's
/// version moves on. Keyed by reference, so a lookup allocates nothing.
/// </summary>
public sealed class UiTextureCache : IDisposable
{
    private readonly Dictionary<TextureData, (Texture2D Texture, int Version)> _uploaded = new(ReferenceEqualityComparer.Instance);

    public int Count => _uploaded.Count;

    public Texture2D Get(TextureData data)
    {
        if (_uploaded.TryGetValue(data, out var entry))
        {
            if (entry.Version == data.Version) return entry.Texture;
            var texture = entry.Texture;
            TextureUpload.Update(ref texture, data.Pixels, data.Smooth);
            if (texture.Id != entry.Texture.Id) Configure(texture, data);
            _uploaded[data] = (texture, data.Version);
            return texture;
        }
        var uploaded = Upload(data);
        _uploaded[data] = (uploaded, data.Version);
        return uploaded;
    }

    private static Texture2D Upload(TextureData data)
    {
        var texture = TextureUpload.Rgba(data.Pixels, data.Width, data.Height, data.Smooth);
        Configure(texture, data);
        return texture;
    }

    private static void Configure(Texture2D texture, TextureData data)
    {
        RL.SetTextureFilter(texture, data.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        RL.SetTextureWrap(texture, data.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>Frees the GPU copy of a texture the UI no longer shows.</summary>
    public void Release(TextureData data)
    {
        if (_uploaded.Remove(data, out var entry)) RL.UnloadTexture(entry.Texture);
    }

    public void Dispose()
    {
        foreach (var entry in _uploaded.Values) RL.UnloadTexture(entry.Texture);
        _uploaded.Clear();
    }
}
