/*
 * Links player input to the editor's actions by two routes that end in the same methods.
 * WireButtons attaches a handler to the bar, tool, palette, inspector and problem-list buttons,
 * and must run after Ui is built and only once, because On adds handlers and removes none.
 * HandleKeys reads the keyboard and gamepad and passes the event through a fixed order of filters:
 * typing, help and Escape, open cards, Ctrl combinations, then single keys and the pad. Tool
 * changes from either route meet in UseTool, which updates Session and tells the player what to do
 * next.
 */
using Kickstand.Engine.Input;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Editor;

// The shortcuts and the buttons: each action has both, and the buttons alone are enough.
public sealed partial class EditorController
{
    /// <summary>Degrees Q and E turn the selection by.</summary>
    public const float RotateStep = 5f;

    // Set while a text field takes the keys (the level's name in the settings).
#pragma warning disable CS0649 // TEMPORARY
    private bool _typing;
#pragma warning restore CS0649

    private void WireButtons()
    {
        On(Ui.Bar["Exit"], Exit);
        On(Ui.Bar["MyLevels"], OpenMyLevels);
        On(Ui.Bar["Save"], Save);
        On(Ui.Bar["Undo"], Undo);
        On(Ui.Bar["Redo"], Redo);
        On(Ui.Bar["Settings"], OpenSettings);
        On(Ui.Bar["Help"], () => Ui.Help.SetActive(!Ui.Help.ActiveSelf));
        On(Ui.Bar["Check"], StartCheck);
        On(Ui.Bar["TestRide"], () => RequestTestRide(fromStart: false));
        On(Ui.HelpClose, () => Ui.Help.SetActive(false));
        On(Ui.UseStars, UseProposedStars);
        On(Ui.WatchRide, WatchLastRide);
        On(Ui.CheckClose, () => Ui.CheckCard.SetActive(false));
        foreach (var (tool, button) in Ui.Tools) On(button, () => UseTool(tool, null));
        foreach (var (item, button) in Ui.Palette) On(button, () => UseTool(EditorTool.Place, item));
        On(Ui.Decor, NextDecor);
        On(Ui.Grid, ToggleGrid);
        On(Ui.Duplicate, Duplicate);
        On(Ui.Copy, Copy);
        On(Ui.Paste, Paste);
        On(Ui.Delete, DeleteSelection);
        for (int i = 0; i < Ui.Fields.Count; i++)
        {
            // A for loop has one variable shared by its lambdas, so without this copy a click on
            // any row would pass the final value of i, which is past the last row.
            int row = i;
            On(Ui.Fields[i].Less, () => StepField(row, -1));
            On(Ui.Fields[i].More, () => StepField(row, +1));
        }
        for (int i = 0; i < Ui.Problems.Count; i++)
        {
            int row = i;
            On(Ui.Problems[i].Button, () => SelectProblem(row));
        }
    }

    private static void On(UiButton button, Action action) => button.Clicked += action;

    /// <summary>
    /// Steps through the decor kinds, one per click. When no decor is being placed, or the current
    /// item is not in the list, at is -1 and the next index is 0; with four kinds, index 3 gives (3
    /// + 1) % 4 = 0 and starts again.
    /// </summary>
    private void NextDecor()
    {
        var kinds = EditorUi.DecorItems;
        int at = Session.Placing is PaletteItem p && p.Group == EditorPalette.Decor ? kinds.ToList().IndexOf(p) : -1;
        var next = kinds[(at + 1) % kinds.Count];
        UseTool(EditorTool.Place, next);
        if (EditorPanels.Caption(Ui.Decor) is { } caption) caption.Text = next.Label.ToUpperInvariant();
    }

    /// <summary>
    /// Tool and item change together: entry is the palette item for Place and null for the other
    /// tools, so an item chosen earlier does not linger in Session.Placing. The last arm of the
    /// switch is the Place hint, the only one that reads entry.
    /// </summary>
    private void UseTool(EditorTool tool, PaletteItem? entry)
    {
        Session.Tool = tool;
        Session.Placing = entry;
        // Drops whatever an unfinished gap left behind, so it cannot carry over into the next use
        // of a tool.
        _gapFirst = null;
        Say(tool switch
        {
            EditorTool.Select => "Select: click a piece or a ground point, drag to move it, drag on empty course to select a box.",
            EditorTool.Ground => "Ground: click to add a point, drag a point to move it, Delete removes the selected one.",
            EditorTool.Gap => "Gap: drag across the ground to cut it.",
            EditorTool.Smooth => "Smooth: click a ground point to round its corner.",
            _ => $"Click on the course to place: {entry?.Label.ToLowerInvariant()}.",
        });
    }

    private void ToggleGrid()
    {
        Session.GridSnap = !Session.GridSnap;
        Say(Session.GridSnap ? "Grid on: points and pieces snap to it." : "Grid off.");
    }

    private void HandleKeys(InputState input)
    {
        // Must come first: while a name is typed, letters such as S or X would otherwise switch
        // tools, and Backspace would delete the selection.
        if (_typing)
        {
            TypeInto(input);
            return;
        }
        bool ctrl = input.AnyHeld(Key.LeftControl, Key.RightControl);
        bool shift = input.AnyHeld(Key.LeftShift, Key.RightShift);
        if (input.WentDown(Key.F1)) Ui.Help.SetActive(!Ui.Help.ActiveSelf);
        // Escape does one thing per press: it closes a single open card, and clears the selection
        // only when there was none to close.
        if (input.WentDown(Key.Escape) && !CloseTopPanel()) ClearSelection();
        // A card over the course keeps the course's shortcuts off it.
        if (Ui.Help.ActiveSelf || _settings.Root.ActiveSelf || MyLevelsOpen) return;
        if (ctrl)
        {
            if (input.WentDown(Key.Z)) { if (shift) Redo(); else Undo(); }
            if (input.WentDown(Key.Y)) Redo();
            if (input.WentDown(Key.C)) Copy();
            if (input.WentDown(Key.V)) Paste();
            if (input.WentDown(Key.D)) Duplicate();
            if (input.WentDown(Key.S)) Save();
            // Returns even when no combination matched, so Ctrl+C does not also pick Smooth and
            // Ctrl+S does not also pick Select. The gamepad lines below are skipped too while Ctrl
            // is held.
            return;
        }
        if (input.WentDown(Key.Delete) || input.WentDown(Key.Backspace)) DeleteSelection();
        if (input.WentDown(Key.Q)) RotateSelection(RotateStep);
        if (input.WentDown(Key.E)) RotateSelection(-RotateStep);
        if (input.WentDown(Key.T)) RequestTestRide(fromStart: shift);
        if (input.WentDown(Key.G)) ToggleGrid();
        if (input.WentDown(Key.S)) UseTool(EditorTool.Select, null);
        if (input.WentDown(Key.P)) UseTool(EditorTool.Ground, null);
        if (input.WentDown(Key.X)) UseTool(EditorTool.Gap, null);
        if (input.WentDown(Key.C)) UseTool(EditorTool.Smooth, null);
        var pad = input.Gamepad;
        if (pad.WentDown(PadButton.Y)) RequestTestRide(fromStart: false);
        if (pad.WentDown(PadButton.Back)) Undo();
        // X uses the tool at the view's centre: the gamepad's way to place (the right stick brings the spot there).
        if (pad.WentDown(PadButton.X)) Click(Session.View.Centre);
    }

    /// <summary>Closes the card on top (help, settings, my levels); false when none was open.</summary>
    private bool CloseTopPanel()
    {
        if (Ui.Help.ActiveSelf)
        {
            Ui.Help.SetActive(false);
            return true;
        }
        // The check card does not hold back the shortcuts in HandleKeys, yet Escape still closes
        // it before touching the selection.
        if (Ui.CheckCard.ActiveSelf)
        {
            Ui.CheckCard.SetActive(false);
            return true;
        }
        return CloseCards();
    }
}
