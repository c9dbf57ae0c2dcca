using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rhymes.ContentHost.Hosting;

/// <summary>Reads any ISO 8601 time; writes <see cref="HostJson.TimeFormat"/>.</summary>
internal sealed class UtcTimeConverter : JsonConverter<DateTimeOffset>
{
    public override DateTimeOffset Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.GetDateTimeOffset();

    public override void Write(Utf8JsonWriter writer, DateTimeOffset value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.UtcDateTime.ToString(HostJson.TimeFormat, CultureInfo.InvariantCulture));
}
