using System.Text.Json;

namespace Quillet.Persistence;

/// <summary>
/// Strict reading helpers for the record serializers: each record is read back field by field in the
/// order it was written, and anything else is a damaged save.
/// </summary>
public static class JsonFields
{
    /// <summary>Moves to the next token, which must be of <paramref name="expected"/> kind.</summary>
    public static void Next(ref Utf8JsonReader r, JsonTokenType expected)
    {
        if (!r.Read()) throw new SaveFormatException("the value ends too early");
        if (r.TokenType != expected) throw new SaveFormatException($"expected {expected}, found {r.TokenType}");
    }

    /// <summary>Checks that the reader stands on a token of <paramref name="expected"/> kind.</summary>
    public static void Expect(ref Utf8JsonReader r, JsonTokenType expected)
    {
        if (r.TokenType != expected) throw new SaveFormatException($"expected {expected}, found {r.TokenType}");
    }

    /// <summary>Reads the property name <paramref name="name"/> and moves onto its value.</summary>
    public static void Property(ref Utf8JsonReader r, string name)
    {
        Next(ref r, JsonTokenType.PropertyName);
        if (!r.ValueTextEquals(name)) throw new SaveFormatException($"expected the field \"{name}\", found \"{r.GetString()}\"");
        if (!r.Read()) throw new SaveFormatException("the value ends too early");
    }

    public static string ReadString(ref Utf8JsonReader r, string name)
    {
        Property(ref r, name);
        return String(ref r);
    }

    public static bool ReadBool(ref Utf8JsonReader r, string name)
    {
        Property(ref r, name);
        return Bool(ref r);
    }

    public static DateTime ReadDateTime(ref Utf8JsonReader r, string name)
    {
        Property(ref r, name);
        return Date(ref r);
    }

    /// <summary>
    /// Reads the record's end, or first a last boolean field <paramref name="name"/> that older saves do not
    /// have; null when the record ends without it. The reader is left on the record's closing brace.
    /// </summary>
    public static bool? OptionalLastBool(ref Utf8JsonReader r, string name)
    {
        if (!r.Read()) throw new SaveFormatException("the value ends too early");
        if (r.TokenType == JsonTokenType.EndObject) return null;
        if (r.TokenType != JsonTokenType.PropertyName) throw new SaveFormatException($"expected {JsonTokenType.EndObject}, found {r.TokenType}");
        if (!r.ValueTextEquals(name)) throw new SaveFormatException($"expected the field \"{name}\" or the end, found \"{r.GetString()}\"");
        if (!r.Read()) throw new SaveFormatException("the value ends too early");
        bool value = Bool(ref r);
        Next(ref r, JsonTokenType.EndObject);
        return value;
    }

    public static string String(ref Utf8JsonReader r)
    {
        Expect(ref r, JsonTokenType.String);
        return r.GetString()!;
    }

    public static bool Bool(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw new SaveFormatException($"expected a boolean, found {r.TokenType}"),
    };

    public static int Int(ref Utf8JsonReader r)
    {
        Expect(ref r, JsonTokenType.Number);
        if (!r.TryGetInt32(out var v)) throw new SaveFormatException("expected a 32-bit integer");
        return v;
    }

    public static float Float(ref Utf8JsonReader r)
    {
        Expect(ref r, JsonTokenType.Number);
        if (!r.TryGetSingle(out var v) || !float.IsFinite(v)) throw new SaveFormatException("expected a finite 32-bit number");
        return v;
    }

    /// <summary>Date-times are written as local dates without time zone ("2016-01-31T22:00:00").</summary>
    public static DateTime Date(ref Utf8JsonReader r)
    {
        Expect(ref r, JsonTokenType.String);
        if (!r.TryGetDateTime(out var d)) throw new SaveFormatException("expected a date-time");
        if (d.Kind != DateTimeKind.Unspecified) throw new SaveFormatException("a date-time must carry no time zone");
        return d;
    }

    public static void WriteDate(Utf8JsonWriter w, string name, DateTime value)
    {
        w.WritePropertyName(name);
        WriteDate(w, value);
    }

    /// <summary>Writes the date and time of day as they read, without any time zone.</summary>
    public static void WriteDate(Utf8JsonWriter w, DateTime value) =>
        w.WriteStringValue(DateTime.SpecifyKind(value, DateTimeKind.Unspecified));
}
