using Kickstand.Engine.Rendering;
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
            RL.UpdateTexture(entry.Texture, data.Pixels);
            if (data.Smooth) GenerateMipmaps(ref entry.Texture);
            _uploaded[data] = (entry.Texture, data.Version);
            return entry.Texture;
        }
        var texture = Upload(data);
        _uploaded[data] = (texture, data.Version);
        return texture;
    }

    private static unsafe Texture2D Upload(TextureData data)
    {
        Texture2D texture;
        fixed (byte* pixels = data.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = data.Width,
                Height = data.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = RL.LoadTextureFromImage(image);
        }
        if (data.Smooth) GenerateMipmaps(ref texture);
        RL.SetTextureFilter(texture, data.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        RL.SetTextureWrap(texture, data.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    private static void GenerateMipmaps(ref Texture2D texture) => RL.GenTextureMipmaps(ref texture);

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
