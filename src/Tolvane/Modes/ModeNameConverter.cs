using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolvane;

/// <summary>A mode in a file is its stored name (any case reads); a number, or a name no mode has, is refused.</summary>
public sealed class ModeNameConverter : JsonConverter<GamePlayMode>
{
    public override GamePlayMode Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a mode is a name");
        string name = reader.GetString()!;
        return Modes.Named(name)?.Id ?? throw new JsonException($"no mode is called \"{name}\"");
    }

    public override void Write(Utf8JsonWriter writer, GamePlayMode value, JsonSerializerOptions options) => writer.WriteStringValue(Modes.Of(value).Name);
}
