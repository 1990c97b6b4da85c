using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kickstand.Game.Content.Levels;

/// <summary>
/// Reads every number of a level file that is not a count: finite and within
/// ±<see cref="LevelFile.MaxMagnitude"/>. A number too large for a float would otherwise become
/// infinity, and an enormous one would make the course's samples and meshes without end.
/// </summary>
internal sealed class FiniteFloatJsonConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException($"The JSON value could not be converted to {typeof(float)}.");
        return Check(reader.GetDouble());
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);

    /// <exception cref="JsonException">the number is not finite or is beyond the bound.</exception>
    public static float Check(double value)
    {
        if (!double.IsFinite(value) || Math.Abs(value) > LevelFile.MaxMagnitude)
            throw new JsonException($"must be a finite number within ±{LevelFile.MaxMagnitude:0} (it is {value:G4})");
        return (float)value;
    }
}
