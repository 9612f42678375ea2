/*
 * Turns the JSON arguments of a server function into typed values, refusing bad input with a
 * FunctionRefusal. Each reader goes through Find for presence, then checks the JSON kind, then its
 * own range or length, so callers get a usable value or an exception.
 */
using System.Text.Json;

namespace Quenlo.Sandbox.Backend.Functions;

/// <summary>Reads a function's argument object key by key; a missing key or a wrong type is refused with the key named.</summary>
internal sealed class FunctionArguments(JsonElement? arguments)
{
    public int Int(string key)
    {
        var value = Value(key, JsonValueKind.Number, "a whole number");
        // A number can still fail here: 2.5 and 3000000000 are both refused.
        return value.TryGetInt32(out var number)
            ? number
            : throw new FunctionRefusal($"'{key}' must be a whole number between {int.MinValue} and {int.MaxValue}.");
    }

    public long Long(string key)
    {
        var value = Value(key, JsonValueKind.Number, "a whole number");
        return value.TryGetInt64(out var number) ? number : throw new FunctionRefusal($"'{key}' must be a whole number that fits 64 bits.");
    }

    /// <summary>
    /// JSON has separate kinds for true and false, so Value's single-kind check does not fit.
    /// </summary>
    public bool Bool(string key) =>
        Find(key).ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FunctionRefusal($"'{key}' must be true or false."),
        };

    public string Text(string key, int maxLength)
    {
        var text = Value(key, JsonValueKind.String, "a text").GetString()!;
        // The limit is inclusive, and an empty text passes.
        return text.Length <= maxLength ? text : throw new FunctionRefusal($"'{key}' must be at most {maxLength} characters.");
    }

    private JsonElement Value(string key, JsonValueKind kind, string what)
    {
        var value = Find(key);
        return value.ValueKind == kind ? value : throw new FunctionRefusal($"'{key}' must be {what}.");
    }

    /// <summary>
    /// A key holding JSON null counts as found; the readers' kind checks then refuse it.
    /// </summary>
    private JsonElement Find(string key) =>
        arguments is { ValueKind: JsonValueKind.Object } found && found.TryGetProperty(key, out var value)
            ? value
            : throw new FunctionRefusal($"The argument object needs '{key}'.");
}
