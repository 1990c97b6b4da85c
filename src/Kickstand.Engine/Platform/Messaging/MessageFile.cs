using System.Text.Json;

namespace Kickstand.Engine.Platform.Messaging;

/// <summary>
/// Reads a message file: a JSON object with the string members "from", and optionally "title"
/// and "body". Anything else is not a message.
/// </summary>
public static class MessageFile
{
    public const int MaxBytes = 64 * 1024;
    private const int MaxTextLength = 4096;

    /// <summary>The message, or null with the reason it is not one.</summary>
    public static InboxMessage? Parse(string id, byte[] bytes, out string error)
    {
        error = "";
        if (bytes.Length > MaxBytes)
        {
            error = $"it is larger than {MaxBytes} bytes";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "it is not a JSON object";
                return null;
            }
            string? from = Text(root, "from", ref error);
            string? title = Text(root, "title", ref error);
            string? body = Text(root, "body", ref error);
            if (error.Length > 0) return null;
            if (string.IsNullOrEmpty(from))
            {
                error = "it has no \"from\"";
                return null;
            }
            return new InboxMessage(id, from, title ?? "", body ?? "");
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    private static string? Text(JsonElement root, string name, ref string error)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String)
        {
            error = $"\"{name}\" is not a string";
            return null;
        }
        var text = value.GetString() ?? "";
        if (text.Length > MaxTextLength) text = text[..MaxTextLength];
        // The sender is written to the log: a line break or a direction mark in it must not forge or turn a line.
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (int i = 0; i < source.Length; i++) span[i] = Core.LogText.IsUnsafe(source[i]) ? ' ' : source[i];
        });
    }
}
