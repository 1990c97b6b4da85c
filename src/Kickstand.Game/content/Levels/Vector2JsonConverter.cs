/*
 * Converts a Vector2 to and from JSON strictly: Read checks the opening bracket, takes both
 * components through ReadNumber and then demands the closing bracket, so [1], [1, 2, 3] and ["1",
 * 2] all throw JsonException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kickstand.Game.Content.Levels;

/// <summary>Reads and writes a Vector2 as a two-number array, [x, y].</summary>
internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("must be a point [x, y]");
        float x = ReadNumber(ref reader);
        float y = ReadNumber(ref reader);
        // Besides rejecting a third element, this leaves the reader on the closing bracket, where
        // the serializer expects a converter to stop.
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
            throw new JsonException("must be a point [x, y] with exactly two numbers");
        return new Vector2(x, y);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }

    /// <summary>
    /// Advances before it checks, so the reader must still be on the token before the number.
    /// </summary>
    private static float ReadNumber(ref Utf8JsonReader reader)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
            throw new JsonException("must be a point [x, y] with exactly two numbers");
        return reader.GetSingle();
    }
}
