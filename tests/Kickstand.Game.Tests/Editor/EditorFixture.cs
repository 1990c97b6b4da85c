using System.Numerics;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Editor;
using Kickstand.Game.Tests.Levels;

namespace Kickstand.Game.Tests.Editor;

internal static class EditorFixture
{
    /// <summary>The levels' fixture (every section once, valid) opened in the editor as a player level; the grid off so points land where asked.</summary>
    public static EditorDocument Document()
    {
        var doc = EditorDocument.Open(LevelFile.Parse(LevelFixture.Json, LevelFixture.FileName));
        doc.Grid.On = false;
        return doc;
    }

    /// <summary>A course with a corner to round: flat to 20, up to (30, 5), flat on to 120.</summary>
    public static EditorDocument Hill()
    {
        var doc = EditorDocument.New("Hill");
        doc.Grid.On = false;
        var level = doc.Level with
        {
            Terrain = [new TerrainLine { Name = "ground1", Points = [new(-20, 0), new(20, 0), new(30, 5), new(60, 5), new(70, 0), new(220, 0)] }],
        };
        var hill = EditorDocument.Open(LevelFile.Parse(LevelFile.ToJson(level), level.Id + ".json"));
        hill.Grid.On = false;
        return hill;
    }

    public static PaletteItem Item(string label) => EditorPalette.Find(label) ?? throw new ArgumentException(label);

    public static Vector2 V(float x, float y) => new(x, y);
}
