using System.Numerics;
using Kickstand.Engine.Rendering;

namespace Kickstand.Game.Content.LevelBuilding;

/// <summary>
/// The second mode's surroundings: grandstands and floodlight towers along the far side of the
/// course, made once as two merged meshes (stands tinted by vertex colour, lamps glowing).
/// </summary>
public static class StuntParkDecor
{
    public const float FirstX = -40f, LastX = 900f, Spacing = 60f, Depth = 26f;

    public static MeshData Stands()
    {
        var m = new MeshData("Grandstands");
        Rgba[] seats = [Rgba.FromHex("#c62828"), Rgba.FromHex("#1c5fb8"), Rgba.FromHex("#f0c020")];
        int i = 0;
        for (float x = FirstX; x <= LastX; x += Spacing, i++)
        {
            // Three stepped tiers, back ones higher, with a roof above.
            for (int tier = 0; tier < 3; tier++)
                MeshMerger.Append(m, MeshBuilder.Box(new Vector3(34, 1.6f + tier * 1.6f, 2.2f)).Tint(seats[(i + tier) % seats.Length]),
                    Matrix4x4.CreateTranslation(x, 0.8f + tier * 0.8f, Depth + tier * 2.2f));
            MeshMerger.Append(m, MeshBuilder.Box(new Vector3(36, 0.4f, 8f)).Tint(Rgba.FromHex("#d8dde3")),
                Matrix4x4.CreateTranslation(x, 7.5f, Depth + 2.2f));
            MeshMerger.Append(m, MeshBuilder.Cylinder(0.25f, 9f, 8).Tint(Rgba.FromHex("#5c6f88")),
                Matrix4x4.CreateTranslation(x + Spacing / 2, 4.5f, Depth + 1f));
        }
        return m;
    }

    public static MeshData Lamps()
    {
        var m = new MeshData("Floodlights");
        for (float x = FirstX + Spacing / 2; x <= LastX; x += Spacing)
            MeshMerger.Append(m, MeshBuilder.Box(new Vector3(2.4f, 1.2f, 0.5f)), Matrix4x4.CreateTranslation(x, 9.4f, Depth + 0.8f));
        return m;
    }
}
