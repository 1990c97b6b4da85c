using System.Numerics;

namespace Kickstand.Engine.Input;

/// <summary>What an input source reports for one frame: the keys down and the pointers down.</summary>
public sealed class InputFrame
{
    internal readonly bool[] KeysDown = new bool[Keys.Count];
    internal readonly List<(int Id, Vector2 Position)> Pointers = new();

    public void SetKey(Key key, bool down) => KeysDown[(int)key] = down;
    public bool IsKeyDown(Key key) => KeysDown[(int)key];

    /// <summary>Reports a pointer (finger or pressed mouse button) held down at a window position.</summary>
    public void AddPointer(int id, Vector2 position) => Pointers.Add((id, position));

    /// <summary>Where the mouse is, pressed or not (for hover looks).</summary>
    public Vector2? MousePosition { get; set; }

    public Vector2 WindowSize { get; set; } = new(1920, 1080);

    internal void ClearPointers() => Pointers.Clear();
}
