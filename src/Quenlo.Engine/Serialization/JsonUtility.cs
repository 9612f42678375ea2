/*
 * Turns object graphs into JSON text and back, with JsonTypeContract deciding which fields take
 * part and how each type is handled. ToJson walks the graph through WriteRecord and WriteValue,
 * which call each other for nested records, into a buffer and writer kept per thread. Both reading
 * entry points go through Populate, which parses the whole text first and then lets ReadFields and
 * ReadValue descend through it. A path such as $.items[2].id is carried down while reading so that
 * format errors name the place that failed.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quenlo.Engine;

/// <summary>
/// Converts objects to and from compact JSON through their public instance fields.
/// Written field types: int, long, float, double, bool, string, enums (as integers),
/// [Serializable] classes and structs, and arrays or List&lt;T&gt; of those.
/// </summary>
public static class JsonUtility
{
    // Deep enough for any sane save data; a self-referencing record type would otherwise recurse forever.
    private const int MaxDepth = 64;

    /// <summary>
    /// Relaxed escaping leaves characters such as &lt;, &amp; and non-ASCII letters as they are,
    /// which keeps the text short but means it must be escaped again before it is placed in HTML.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    /// <summary>
    /// Text nested deeper than the limit makes the parser throw, which Populate reports as a
    /// JsonFormatException. Arrays count as levels here just as objects do.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = MaxDepth };

    /// <summary>Writes the serialisable public fields of <paramref name="obj"/> as a JSON object.</summary>
    /// <exception cref="ArgumentException">The object is not a class or struct instance with fields.</exception>
    public static string ToJson(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // The runtime type of the object selects the fields, so a derived instance held in a base
        // variable is written with its derived fields too.
        var contract = RootContract(obj.GetType(), nameof(obj));

        // One buffer and writer per thread: saves run every move, and long histories make big texts.
        var buffer = _buffer ??= new ArrayBufferWriter<byte>(4096);
        buffer.ResetWrittenCount();
        var writer = _writer ??= new Utf8JsonWriter(buffer, WriterOptions);
        writer.Reset(buffer);
        try
        {
            WriteRecord(writer, contract, obj, depth: 1);
            // The writer holds back bytes until it is flushed, so the buffer would be incomplete
            // without this call. The string is a copy and survives the resets below.
            writer.Flush();
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        finally
        {
            // If writing threw halfway, the writer still has open objects and unflushed bytes.
            // Resetting it drops both, so the next call on this thread starts from an empty state;
            // the buffer keeps its grown capacity.
            writer.Reset(buffer);
            buffer.ResetWrittenCount();
        }
    }

    /// <summary>
    /// A thread-static field starts as null on each thread and an initialiser would run on only one
    /// of them, hence the creation on first use inside ToJson.
    /// </summary>
    [ThreadStatic] private static ArrayBufferWriter<byte>? _buffer;
    [ThreadStatic] private static Utf8JsonWriter? _writer;

    /// <summary>Creates a <typeparamref name="T"/> with its parameterless constructor and fills it from <paramref name="json"/>.</summary>
    /// <exception cref="JsonFormatException">The text is malformed or does not fit <typeparamref name="T"/>.</exception>
    public static T FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var contract = RootContract(typeof(T), nameof(T));
        // Held as object so that a struct stays in one box: the fields are set inside that box and
        // the cast at the end copies the filled value out.
        var target = contract.CreateInstance();
        Populate(json, contract, target);
        return (T)target;
    }

    /// <summary>
    /// Overwrites the fields of <paramref name="target"/> named in <paramref name="json"/>; others keep their values.
    /// On a format error the target is left unchanged.
    /// </summary>
    /// <exception cref="JsonFormatException">The text is malformed or does not fit the target's type.</exception>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        // A struct target is changed only inside the box passed in, so the caller must keep that
        // object reference to see the result.
        Populate(json, RootContract(target.GetType(), nameof(target)), target);
    }

    /// <summary>
    /// Root types need no [Serializable] attribute, unlike nested ones. The contract returned for
    /// such a type may therefore be of kind Unsupported, which does no harm because the root is
    /// handled through its Fields and its Kind is not consulted. paramName makes the exception
    /// point at the public method's own argument.
    /// </summary>
    private static JsonTypeContract RootContract(Type type, string paramName)
    {
        if (!JsonTypeContract.CanBeRoot(type))
        {
            throw new ArgumentException(
                $"{type} cannot be converted to a JSON object: expected a non-abstract class with a public " +
                "parameterless constructor, or a struct.", paramName);
        }
        return JsonTypeContract.For(type);
    }

    private static void Populate(string json, JsonTypeContract contract, object target)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new JsonFormatException($"Malformed JSON: {e.Message}", e);
        }

        // Elements are views into the document's memory, so all values have to be read out before
        // it is disposed.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw Mismatch("$", $"a JSON object for {contract.Type.Name}", root);
            ReadFields(root, contract, target, "$");
        }
    }

    private static void WriteRecord(Utf8JsonWriter writer, JsonTypeContract contract, object value, int depth)
    {
        // depth counts JSON levels, arrays included: a root record is 1, a list in it is level 2
        // and a record in that list is 3. Without the check a cyclic graph would overflow the
        // stack.
        if (depth > MaxDepth)
        {
            throw new InvalidOperationException(
                $"Nesting deeper than {MaxDepth} levels while writing {contract.Type}; " +
                "the object graph has a cycle or the type contains itself.");
        }

        writer.WriteStartObject();
        foreach (var field in contract.Fields)
        {
            writer.WritePropertyName(field.Name);
            // Plain numbers and booleans are read through typed accessors to avoid boxing. The
            // type argument must match the field's type exactly, so enums, which have their own
            // types, take the default branch with strings, records and sequences.
            switch (field.Type.Kind)
            {
                case JsonContractKind.Int32:
                    writer.WriteNumberValue(field.Read<int>(value));
                    break;
                case JsonContractKind.Int64:
                    writer.WriteNumberValue(field.Read<long>(value));
                    break;
                case JsonContractKind.Single:
                    WriteFloat(writer, field.Read<float>(value));
                    break;
                case JsonContractKind.Double:
                    WriteFloat(writer, field.Read<double>(value));
                    break;
                case JsonContractKind.Boolean:
                    writer.WriteBooleanValue(field.Read<bool>(value));
                    break;
                default:
                    WriteValue(writer, field.Type, field.Field.GetValue(value), depth);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Handles the field kinds WriteRecord does not write itself, and the items of sequences; the
    /// number and boolean cases serve items such as those of a float array.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter writer, JsonTypeContract contract, object? value, int depth)
    {
        switch (contract.Kind)
        {
            case JsonContractKind.Int32:
                writer.WriteNumberValue((int)value!);
                break;
            case JsonContractKind.Int64:
                writer.WriteNumberValue((long)value!);
                break;
            case JsonContractKind.Single:
                WriteFloat(writer, (float)value!);
                break;
            case JsonContractKind.Double:
                WriteFloat(writer, (double)value!);
                break;
            case JsonContractKind.Boolean:
                writer.WriteBooleanValue((bool)value!);
                break;
            case JsonContractKind.String:
                // Null and empty strings become the same text, so a null string comes back as an
                // empty one.
                writer.WriteStringValue((string?)value ?? "");
                break;
            case JsonContractKind.Enum:
                // A ulong-based enum can hold values above long.MaxValue, on which ToInt64 would
                // throw. The other integral underlying types fit in a long.
                if (Enum.GetUnderlyingType(contract.Type) == typeof(ulong))
                    writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                else
                    writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case JsonContractKind.Record:
                // A null record is written as a freshly constructed one. A class with a field of
                // its own type thus gets a new instance at each level and ends in the depth
                // exception, even when that field is null.
                WriteRecord(writer, contract, value ?? contract.CreateInstance(), depth + 1);
                break;
            case JsonContractKind.Array:
            case JsonContractKind.List:
                // The brackets are written whatever the value is, so a null array or list becomes
                // [] and is read back as empty.
                writer.WriteStartArray();
                // Boards are int arrays; writing them without boxing keeps big saves cheap.
                if (value is int[] ints)
                {
                    foreach (var n in ints) writer.WriteNumberValue(n);
                }
                else if (value is List<int> intList)
                {
                    foreach (var n in intList) writer.WriteNumberValue(n);
                }
                else if (value is IEnumerable items)
                {
                    var element = contract.Element;
                    foreach (var item in items) WriteValue(writer, element, item, depth + 1);
                }
                writer.WriteEndArray();
                break;
            default:
                throw new InvalidOperationException($"{contract.Type} is not serialisable.");
        }
    }

    // The writer's float formatting is shortest round-trip; JSON has no literal for NaN or infinities.
    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        // Non-finite values become the strings NaN, Infinity or -Infinity. The invariant culture
        // guarantees these spellings, which TryParseNamedFloat expects when reading.
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Kept apart from the float overload because widening would change the text: 0.1f as a double
    /// prints as 0.10000000149011612.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A nested record is always built anew, not merged into the one the field held. When
    /// overwriting a target, nested fields missing from the JSON therefore take their constructor
    /// values.
    /// </summary>
    private static object ReadRecord(JsonElement element, JsonTypeContract contract, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw Mismatch(path, $"a JSON object for {contract.Type.Name}", element);
        var instance = contract.CreateInstance();
        ReadFields(element, contract, instance, path);
        return instance;
    }

    // Reads every value before assigning any, so a bad document leaves the target as it was.
    private static void ReadFields(JsonElement obj, JsonTypeContract contract, object target, string path)
    {
        // Nested records are filled as separate new objects in the first pass, so a failure deep
        // inside does not touch the target. With a duplicated key both values are queued in
        // document order and the last one wins.
        var assignments = new List<(FieldInfo Field, object? Value)>();
        foreach (var property in obj.EnumerateObject())
        {
            // Unknown keys are skipped, so text holding fields the type does not have still loads.
            // A null on the next line likewise leaves the field as it was.
            if (!contract.TryGetField(property.Name, out var field)) continue;
            if (property.Value.ValueKind == JsonValueKind.Null) continue;
            var value = ReadValue(property.Value, field.Type, $"{path}.{property.Name}");
            assignments.Add((field.Field, value));
        }
        foreach (var (field, value) in assignments) field.SetValue(target, value);
    }

    private static object? ReadValue(JsonElement element, JsonTypeContract contract, string path)
    {
        switch (contract.Kind)
        {
            case JsonContractKind.Int32:
                // The range has been checked, so the cast cannot overflow. It is needed because
                // reflection would refuse to store a boxed decimal in an int field.
                return (int)ReadIntegral(element, int.MinValue, int.MaxValue, "int", path);
            case JsonContractKind.Int64:
                return (long)ReadIntegral(element, long.MinValue, long.MaxValue, "long", path);
            case JsonContractKind.Single:
                return ReadSingle(element, path);
            case JsonContractKind.Double:
                return ReadDouble(element, path);
            case JsonContractKind.Boolean:
                return element.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch(path, "true or false", element),
                };
            case JsonContractKind.String:
                return element.ValueKind == JsonValueKind.String
                    ? element.GetString()
                    : throw Mismatch(path, "a string", element);
            case JsonContractKind.Enum:
                return ReadEnum(element, contract.Type, path);
            case JsonContractKind.Record:
                return ReadRecord(element, contract, path);
            case JsonContractKind.Array:
            case JsonContractKind.List:
                return ReadSequence(element, contract, path);
            default:
                throw new InvalidOperationException($"{contract.Type} is not serialisable.");
        }
    }

    private static object ReadSequence(JsonElement element, JsonTypeContract contract, string path)
    {
        if (element.ValueKind != JsonValueKind.Array)
            throw Mismatch(path, "a JSON array", element);

        var elementContract = contract.Element;
        // The item type is known only at run time, so a typed List is built by reflection; it can
        // be assigned to a List field as it is, or copied into an array of matching type.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementContract.Type))!;
        var index = 0;
        foreach (var item in element.EnumerateArray())
        {
            list.Add(ReadElement(item, elementContract, $"{path}[{index}]"));
            index++;
        }

        if (contract.Kind == JsonContractKind.List) return list;
        var array = Array.CreateInstance(elementContract.Type, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    // A null element is stored the way a null is written: "" for strings, a default record for records.
    private static object? ReadElement(JsonElement item, JsonTypeContract contract, string path)
    {
        if (item.ValueKind == JsonValueKind.Null)
        {
            // Numbers, booleans and enums have no written form for null, so [1, null] read into an
            // int array fails at index 1 with "expected an integer but found null".
            return contract.Kind switch
            {
                JsonContractKind.String => "",
                JsonContractKind.Record => contract.CreateInstance(),
                _ => throw Mismatch(path, KindDescription(contract), item),
            };
        }
        return ReadValue(item, contract, path);
    }

    /// <summary>
    /// Decimal represents the full ranges of long and ulong exactly, which double does not above
    /// 2^53, so one method can serve the integer types and enums alike.
    /// </summary>
    private static decimal ReadIntegral(JsonElement element, decimal min, decimal max, string typeName, string path)
    {
        if (element.ValueKind != JsonValueKind.Number)
            throw Mismatch(path, $"an integer ({typeName})", element);
        if (!element.TryGetDecimal(out var value))
            throw new JsonFormatException($"{path}: {element.GetRawText()} is out of range for {typeName}.");
        // The value counts, not the notation: 2.0 is accepted as 2, while 2.5 is refused rather
        // than rounded.
        if (decimal.Truncate(value) != value)
            throw new JsonFormatException($"{path}: {element.GetRawText()} is not an integer, expected {typeName}.");
        if (value < min || value > max)
            throw new JsonFormatException($"{path}: {element.GetRawText()} is out of range for {typeName}.");
        return value;
    }

    private static object ReadEnum(JsonElement element, Type enumType, string path)
    {
        var underlying = Enum.GetUnderlyingType(enumType);
        // The casts in the last arm give the switch a pair of decimals as its type, the common
        // type that holds both the long and the ulong limits.
        var (min, max) = underlying switch
        {
            _ when underlying == typeof(sbyte) => (sbyte.MinValue, sbyte.MaxValue),
            _ when underlying == typeof(byte) => (byte.MinValue, byte.MaxValue),
            _ when underlying == typeof(short) => (short.MinValue, short.MaxValue),
            _ when underlying == typeof(ushort) => (ushort.MinValue, ushort.MaxValue),
            _ when underlying == typeof(int) => (int.MinValue, int.MaxValue),
            _ when underlying == typeof(uint) => (uint.MinValue, uint.MaxValue),
            _ when underlying == typeof(ulong) => (ulong.MinValue, ulong.MaxValue),
            _ => ((decimal)long.MinValue, (decimal)long.MaxValue),
        };
        // Only the range of the underlying type is checked, so a number without a named member,
        // such as a combination of flags, is accepted.
        var value = ReadIntegral(element, min, max, enumType.Name, path);
        // Split by sign because neither type covers both ends: negative values need long, and
        // those above long.MaxValue need ulong.
        return value < 0
            ? Enum.ToObject(enumType, (long)value)
            : Enum.ToObject(enumType, (ulong)value);
    }

    private static float ReadSingle(JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.String && TryParseNamedFloat(element.GetString(), out var named))
            return (float)named;
        if (element.ValueKind != JsonValueKind.Number)
            throw Mismatch(path, "a number (float)", element);
        // Parsing the text directly avoids double rounding through double.
        var text = element.GetRawText();
        // Parsing an oversized number such as 1e39 succeeds with infinity instead of failing, so
        // the finite check is what rejects it.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            throw new JsonFormatException($"{path}: {text} is out of range for float.");
        return value;
    }

    private static double ReadDouble(JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.String && TryParseNamedFloat(element.GetString(), out var named))
            return named;
        if (element.ValueKind != JsonValueKind.Number)
            throw Mismatch(path, "a number (double)", element);
        // As with float, 1e309 may parse to infinity and is refused here; infinity is accepted
        // only in its string form above.
        if (!element.TryGetDouble(out var value) || !double.IsFinite(value))
            throw new JsonFormatException($"{path}: {element.GetRawText()} is out of range for double.");
        return value;
    }

    /// <summary>
    /// The result, not the value, tells whether a name matched, since other text also sets value to
    /// 0. Matching is case-sensitive.
    /// </summary>
    private static bool TryParseNamedFloat(string? text, out double value)
    {
        value = text switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => 0,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    /// <summary>
    /// Used for null items in sequences; strings and records do not get here because ReadElement
    /// substitutes a default for them.
    /// </summary>
    private static string KindDescription(JsonTypeContract contract) => contract.Kind switch
    {
        JsonContractKind.Int32 or JsonContractKind.Int64 or JsonContractKind.Enum => "an integer",
        JsonContractKind.Single or JsonContractKind.Double => "a number",
        JsonContractKind.Boolean => "true or false",
        _ => "a value",
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside an
    /// expression or switch arm. A string in an int field gives "$.level: expected an integer (int)
    /// but found a string."
    /// </summary>
    private static JsonFormatException Mismatch(string path, string expected, JsonElement found) =>
        new($"{path}: expected {expected} but found {Describe(found.ValueKind)}.");

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}
