using System.Text.Json;

namespace OffroadRally.Services.Backend;

/// <summary>
/// The configuration document served by the remote configuration endpoint (and the default file):
/// <code>
/// { "parameters": { "showTimerInterstital": "true", "timeToShowInterstital": "120", "versionToStopAds": "" } }
/// </code>
/// Values are texts, read later through <see cref="ConfigValue"/>. JSON numbers and true/false are
/// accepted too and kept as their JSON text (30, 2.5, true). Any other value (null, an object, an
/// array), a missing "parameters" object or malformed JSON makes the whole document invalid.
/// Other top-level members are ignored; a key given twice keeps its last value.
/// </summary>
public static class RemoteConfigFormat
{
    public const string ParametersProperty = "parameters";

    /// <exception cref="FormatException">The bytes are not a configuration document.</exception>
    public static Dictionary<string, string> Parse(ReadOnlyMemory<byte> utf8Json)
    {
        try
        {
            using var document = JsonDocument.Parse(utf8Json, new JsonDocumentOptions { MaxDepth = 16 });
            return Read(document.RootElement);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a text with an escaped lone surrogate, which no string can hold.
            throw new FormatException($"the configuration is not valid JSON: {ex.Message}", ex);
        }
    }

    private static Dictionary<string, string> Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty(ParametersProperty, out var parameters)
            || parameters.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"the configuration has no \"{ParametersProperty}\" object");
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in parameters.EnumerateObject())
        {
            values[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString()!,
                JsonValueKind.Number => property.Value.GetRawText(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => throw new FormatException($"the value of \"{property.Name}\" is {property.Value.ValueKind}, not a text, number or boolean"),
            };
        }

        return values;
    }
}
