namespace Kickstand.Engine.Input;

/// <summary>Where input comes from: the window, a script, a replay.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's held keys and pointers. Keys keep their state until changed.</summary>
    void Poll(InputFrame frame, double hostSeconds);
}
