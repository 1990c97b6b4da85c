namespace Kickstand.Engine.Rendering;

/// <summary>A picture in memory: RGBA8 rows, top row first.</summary>
public sealed record PixelImage(int Width, int Height, byte[] Rgba);
