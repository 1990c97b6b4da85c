namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// The characters baked into the UI font atlas: printable ASCII and Latin-1, typographic marks,
/// and the arrows, shapes and pictographs that buttons use as icons.
/// </summary>
public static class UiGlyphSet
{
    /// <summary>Symbols beyond Latin-1 that every UI font carries (all present in DejaVu Sans).</summary>
    public const string Symbols =
        "–—−‘’“”•…€™" +
        "←↑→↓↺↻⇧⟲⟳⟵⟶⬅⬆⬇➡➜➤" +
        "▲▼◀▶■□●○◆★☆✦" +
        "✔✖❚‖▮⚑⚐⚙⚡♪♫";

    /// <summary>The sorted, distinct code points: 32..126, 160..255 and the symbols (and any extras given).</summary>
    public static int[] CodePoints(string extra = "")
    {
        var set = new SortedSet<int>();
        for (int c = 32; c <= 126; c++) set.Add(c);
        for (int c = 160; c <= 255; c++) set.Add(c);
        AddAll(set, Symbols);
        AddAll(set, extra);
        return set.ToArray();
    }

    private static void AddAll(SortedSet<int> set, string text)
    {
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            int c = char.ConvertToUtf32(text, i);
            if (c >= 32) set.Add(c);
        }
    }
}
