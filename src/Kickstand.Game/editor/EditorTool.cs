namespace Kickstand.Game.Editor;

/// <summary>What a left click or drag on the course does.</summary>
public enum EditorTool
{
    /// <summary>Click picks a piece or a ground point, drag moves it; a drag on empty course selects a box.</summary>
    Select,
    /// <summary>Click adds a ground point; drag moves one.</summary>
    Ground,
    /// <summary>Drag across the ground cuts it between two points.</summary>
    Gap,
    /// <summary>Click a ground corner to round it.</summary>
    Smooth,
    /// <summary>Click places the palette's piece.</summary>
    Place,
}
