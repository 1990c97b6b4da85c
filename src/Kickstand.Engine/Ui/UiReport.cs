using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Ui;

/// <summary>
/// Writes down where every visible UI element is, each time the shown screen changes and once at
/// the end: one JSON line per element (frame, screen, name, kind, rect in window pixels, text,
/// fontPx, interactive, and for a caption its width and its button). The lines are kept in memory
/// and appended to the file by <see cref="Finish"/>, so a frame never waits on the disk.
/// </summary>
public sealed class UiReport : IRuntimeModule
{
    private readonly string _path;
    private readonly ITextMeasure _measure;
    private readonly StringBuilder _lines = new();
    private long _lastKey;
    private bool _any;

    public UiReport(string path, ITextMeasure measure)
    {
        _path = path;
        _measure = measure;
    }

    public long Frame { get; private set; }
    /// <summary>How many screens have been written down so far.</summary>
    public int Screens { get; private set; }

    void IRuntimeModule.EndOfFrame(Runtime runtime)
    {
        Frame++;
        var scene = runtime.Scenes.Active;
        var ui = runtime.GetService<UiSystem>();
        if (scene == null || ui == null) return;
        long key = UiLayoutReader.ScreenKey(scene, ui.Canvases);
        if (_any && key == _lastKey) return;
        _any = true;
        _lastKey = key;
        Snapshot(runtime);
    }

    /// <summary>Writes the screen as it is now.</summary>
    public void Snapshot(Runtime runtime)
    {
        var scene = runtime.Scenes.Active;
        if (scene == null) return;
        // The window as drawn (a key script's input reports no size of its own); headless, the size asked for.
        var window = runtime.GetService<UiSystem>()?.PaintedWindowSize ?? runtime.Input.WindowSize;
        string screen = UiLayoutReader.ScreenName(scene);
        foreach (var element in UiLayoutReader.Elements(scene, window, _measure))
            _lines.Append(Line(Frame, screen, window, element)).Append('\n');
        Screens++;
    }

    /// <summary>Writes the last screen and appends every line to the file; says why not when it cannot.</summary>
    public string? Finish(Runtime runtime)
    {
        Snapshot(runtime);
        try
        {
            File.AppendAllText(_path, _lines.ToString());
            _lines.Clear();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    // Names and captions stay readable ("+", "★"); the line is data for tools, not for a web page.
    private static readonly JsonWriterOptions Options = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Line(long frame, string screen, Vector2 window, UiElement e)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", frame);
            json.WriteString("screen", screen);
            json.WriteString("name", e.Name);
            json.WriteString("kind", UiElement.KindName(e.Kind));
            json.WriteStartArray("rect");
            json.WriteNumberValue(Round(e.Rect.X));
            json.WriteNumberValue(Round(e.Rect.Y));
            json.WriteNumberValue(Round(e.Rect.Width));
            json.WriteNumberValue(Round(e.Rect.Height));
            json.WriteEndArray();
            if (e.Text != null) json.WriteString("text", e.Text);
            else json.WriteNull("text");
            json.WriteNumber("fontPx", Round(e.FontPx));
            json.WriteBoolean("interactive", e.Interactive);
            if (e.Kind == UiElementKind.Text) json.WriteNumber("textWidth", Round(e.TextWidth));
            if (e.Owner != null) json.WriteString("box", e.Owner);
            json.WriteStartArray("window");
            json.WriteNumberValue(window.X);
            json.WriteNumberValue(window.Y);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static double Round(float v) => Math.Round(v, 1);
}
