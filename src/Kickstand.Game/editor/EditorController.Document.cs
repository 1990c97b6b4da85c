#pragma warning disable CA1822 // TEMPORARY
using System.Numerics;
using Kickstand.Engine.Input;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

// TEMPORARY: to be replaced by the document's operations.
public sealed partial class EditorController
{
    private LevelData? _temp;
    private readonly List<(Vector2 Min, Vector2 Max, bool Selected)> _bounds = new();

    private LevelData? CurrentLevel() => _temp ??= LevelFile.Parse("""
        { "number": 1, "name": "New level", "start": { "position": [4, 1] }, "finish": { "position": [96, 0] },
          "terrain": [ { "points": [[-10, 0], [40, 0], [60, 3], [110, 3]] } ] }
        """, "Level1.json");

    private bool IsPointSelected(int line, int index) => false;
    private List<(Vector2 Min, Vector2 Max, bool Selected)> PieceBounds() => _bounds;
    private (int, int)? PickPoint(Vector2 world, float tolerance) => null;
    private bool PickPiece(Vector2 world, float tolerance) => false;
    private void SelectPoint(int line, int index) { }
    private void ClearSelection() { }
    private void BeginEdit() { }
    private void EndEdit() { }
    private void MoveSelectedPoint(Vector2 world) { }
    private void MoveSelection(Vector2 delta) { }
    private void SelectBox(Vector2 a, Vector2 b) { }
    private void CutGap(float from, float to) { }
    private void AddGroundPoint(Vector2 world) { }
    private void SmoothPoint(int line, int index) { }
    private void Place(PaletteEntry entry, Vector2 world) { }
    private void Undo() { }
    private void Redo() { }
    private void Copy() { }
    private void Paste() { }
    private void Duplicate() { }
    private void DeleteSelection() { }
    private void RotateSelection(float degrees) { }
    private void StepField(int row, int direction) { }
    private void SelectProblem(int row) { }
    private void Save() { }
    private void Exit() { }
    private void OpenMyLevels() { }
    private void OpenSettings() { }
    private bool CloseCards() => false;
    private void TypeInto(InputState input) { }
    private void StartCheck() { }
    private void RequestTestRide(bool fromStart) { }
    private void RefreshPanels() { }
    private void ShowCursor(Vector2 world) { }
}
