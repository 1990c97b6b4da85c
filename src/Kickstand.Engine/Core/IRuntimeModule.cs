namespace Kickstand.Engine.Core;

/// <summary>A back end plugged into the frame loop: UI events, drawing, audio, capture.</summary>
public interface IRuntimeModule
{
    /// <summary>After input is sampled: deliver UI press, release and click events.</summary>
    void AfterInput(Runtime runtime) { }
    /// <summary>After the after-frame updates: draw the scene, then the UI.</summary>
    void Draw(Runtime runtime) { }
    /// <summary>After the end-of-frame routines (audio updates, captures, saves).</summary>
    void EndOfFrame(Runtime runtime) { }
}
