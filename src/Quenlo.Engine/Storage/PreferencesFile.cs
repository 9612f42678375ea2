using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quenlo.Engine;

/// <summary>Reads and writes the preferences file: one JSON object of ints, floats and strings.</summary>
internal static class PreferencesFile
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // People edit this file by hand.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // Made at each write: as a static beside the read options, the encoder's tables would be built at every start-up.
    private static JsonWriterOptions WriteOptions => new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Parses file contents; on failure <paramref name="problem"/> says what is wrong.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, out Dictionary<string, PreferenceValue> values, out string problem)
    {
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        problem = "";
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];

        try
        {
            using var document = JsonDocument.Parse(bytes, ReadOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected a JSON object but found {root.ValueKind}";
                return false;
            }

            foreach (var property in root.EnumerateObject())
            {
                if (!TryReadValue(property.Value, out var value))
                {
                    problem = $"the value of \"{property.Name}\" ({property.Value.GetRawText()}) is not an int, float or string";
                    return false;
                }
                values[property.Name] = value;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a name or string that is not valid UTF-8 or holds a lone surrogate.
            problem = e.Message;
            return false;
        }
    }

    private static bool TryReadValue(JsonElement element, out PreferenceValue value)
    {
        value = default;
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                value = PreferenceValue.FromString(element.GetString()!);
                return true;
            case JsonValueKind.Number:
                var text = element.GetRawText();
                // A fraction or exponent marks a float, so 1.0 stays a float across a save.
                if (text.AsSpan().IndexOfAny('.', 'e', 'E') >= 0)
                {
                    if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
                        return false;
                    value = PreferenceValue.FromFloat(f);
                    return true;
                }
                if (!element.TryGetInt32(out var i)) return false;
                value = PreferenceValue.FromInt(i);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Writes the values as an indented JSON object, keys in ordinal order so the file diffs well.</summary>
    public static void Write(Stream stream, IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using (var writer = new Utf8JsonWriter(stream, WriteOptions))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var value = values[key];
                writer.WritePropertyName(key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        writer.WriteNumberValue(value.Int);
                        break;
                    case PreferenceKind.Float:
                        writer.WriteRawValue(FormatFloat(value.Float));
                        break;
                    default:
                        writer.WriteStringValue(value.String);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        stream.Write("\n"u8);
    }

    /// <summary>Shortest round-trip text of a finite float, always with a fraction or exponent.</summary>
    public static string FormatFloat(float value)
    {
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E') >= 0 ? text : text + ".0";
    }
}
