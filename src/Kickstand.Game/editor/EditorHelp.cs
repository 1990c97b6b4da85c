/*
 * Holds the help card's text as pairs of keys and action; EditorUi's constructor reads the list
 * once and turns each pair into a row. The pairs are only words: a shortcut changed elsewhere has
 * to be changed here by hand.
 */
namespace Kickstand.Game.Editor;

/// <summary>Every action of the editor with its shortcut, as the help panel (F1) lists them.</summary>
public static class EditorHelp
{
    /// <summary>
    /// Rows keep this order, 38 units apart from 90 down: these 18 end at 772, a nineteenth would
    /// end at 810, a twentieth would run into CLOSE at 816.
    /// </summary>
    public static readonly IReadOnlyList<(string Keys, string Action)> Shortcuts =
    [
        ("Left click", "use the tool: place, select, add a ground point"),
        ("Left drag", "move what is under the mouse; on empty course, box-select"),
        ("Right / middle drag, arrows", "pan the view"),
        ("Wheel, + / −", "zoom"),
        ("G", "grid snap on / off"),
        ("S, P, X, C", "tools: select, ground points, cut a gap, smooth a corner"),
        ("Delete", "delete the selection"),
        ("Ctrl+D", "duplicate the selection"),
        ("Ctrl+C / Ctrl+V", "copy / paste (also into another level)"),
        ("Ctrl+Z", "undo"),
        ("Ctrl+Y, Ctrl+Shift+Z", "redo"),
        ("Q / E", "rotate the selection 5° left / right"),
        ("T", "test ride (from the last checkpoint left of the view's centre)"),
        ("Shift+T", "test ride from the start"),
        ("Escape", "leave a test ride; close a panel"),
        ("Ctrl+S", "save"),
        ("F1", "this help"),
        ("Gamepad", "D-pad picks, A presses, right stick pans, triggers zoom, X places, Y rides"),
    ];
}
