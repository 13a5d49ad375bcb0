/*
 * Turns analytics records, given as sequences of key and value pairs, into compact JSON and reads
 * such lines back. Writing goes through Utf8, which fills one buffer kept per thread; the callers
 * copy the result out at once, because the next write on that thread reuses the same memory.
 * Reading has two depths: ParseObject builds dictionaries, lists and plain values, while IsObject
 * only checks the syntax. Types do not survive the round trip: an int comes back as a long and an
 * enum as lower-case text.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quorvane;

/// <summary>Plain JSON for analytics records: written once when a record is ready, read back from the pending file.</summary>
public static class QVJson
{
    /// <summary>
    /// The relaxed encoder leaves characters such as é, &lt; and &amp; as they are, so the output
    /// is not fit for pasting into HTML. Line breaks inside strings are still escaped, which keeps
    /// a record on one line. With validation off, unbalanced calls go unnoticed, so each start
    /// needs its matching end.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };

    /// <summary>
    /// A thread-static initializer would run for one thread only, so Utf8 creates the buffer and
    /// the writer on first use in each thread.
    /// </summary>
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? buffer;

    [ThreadStatic]
    private static Utf8JsonWriter? cachedWriter;

    public static string Serialize(IEnumerable<KeyValuePair<string, object?>> record) => Text(Utf8(record, static (w, r) => WriteObject(w, r)), null);

    /// <summary>The record's text; its UTF-8 bytes and a newline also go to <paramref name="lines"/>, ready for a line file.</summary>
    public static string SerializeLine(IEnumerable<KeyValuePair<string, object?>> record, IBufferWriter<byte> lines) => Text(Utf8(record, static (w, r) => WriteObject(w, r)), lines);

    /// <summary>Adds the record's line (UTF-8, a newline) to <paramref name="lines"/> without making its text; answers the text's length.</summary>
    public static int AppendLine(IEnumerable<KeyValuePair<string, object?>> record, IBufferWriter<byte> lines)
    {
        var written = Utf8(record, static (w, r) => WriteObject(w, r));
        lines.Write(written.WrittenSpan);
        lines.Write("\n"u8);
        // Counts UTF-16 characters without the newline, to match the Length of the text: {"a":"é"}
        // answers 9 although 11 bytes were added to the lines.
        var length = Encoding.UTF8.GetCharCount(written.WrittenSpan);
        LetGoOfHuge(written);
        return length;
    }

    public static string SerializeValue(object? value) => Text(Utf8(value, static (w, v) => WriteValue(w, v)), null);

    // One writer and buffer per thread, reused: every record is written once, on the main thread.
    private static ArrayBufferWriter<byte> Utf8<T>(T value, Action<Utf8JsonWriter, T> write)
    {
        var target = buffer ??= new ArrayBufferWriter<byte>(1024);
        target.ResetWrittenCount();
        // Resetting also clears what a write that threw halfway left behind. Enumerating a value
        // must not serialize another one on the same thread, as that would wipe the half-written
        // output.
        var writer = cachedWriter ??= new Utf8JsonWriter(target, WriterOptions);
        writer.Reset(target);
        write(writer, value);
        writer.Flush();
        return target;
    }

    private static string Text(ArrayBufferWriter<byte> written, IBufferWriter<byte>? lines)
    {
        var text = Encoding.UTF8.GetString(written.WrittenSpan);
        if (lines != null)
        {
            lines.Write(written.WrittenSpan);
            lines.Write("\n"u8);
        }
        LetGoOfHuge(written);
        return text;
    }

    // A huge record once should not pin a huge buffer for good.
    private static void LetGoOfHuge(ArrayBufferWriter<byte> written)
    {
        // Capacity is the allocated size, which resetting never shrinks. Above 1,048,576 bytes
        // both references go, because the writer holds the buffer too; the next write starts again
        // at 1024.
        if (written.Capacity > 1 << 20)
        {
            buffer = null;
            cachedWriter = null;
        }
    }

    /// <summary>The record of one line; null when the line is not one JSON object.</summary>
    public static Dictionary<string, object?>? ParseObject(string line)
    {
        try
        {
            // Read copies everything into strings, lists and boxed values, so the result outlives
            // the disposed document. Empty or cut text throws and ends as null.
            using var document = JsonDocument.Parse(line);
            return document.RootElement.ValueKind == JsonValueKind.Object ? (Dictionary<string, object?>)Read(document.RootElement)! : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Whether the line is one JSON object; cheaper than reading it.</summary>
    public static bool IsObject(string line)
    {
        try
        {
            var bytes = Encoding.UTF8.GetBytes(line);
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return false;
            }
            reader.Skip();
            // Skip has moved to the matching closing brace and throws if it is missing. Nothing
            // but white space may follow: {} {} makes this last read throw, which also answers
            // false.
            return !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// A repeated key keeps its last value. Whole numbers that fit a long become one, the rest
    /// become doubles: 5 gives a long, 5.5 a double, and a ulong above long.MaxValue comes back as
    /// a rounded double.
    /// </summary>
    private static object? Read(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => element.EnumerateObject().Aggregate(new Dictionary<string, object?>(StringComparer.Ordinal), (d, p) =>
        {
            d[p.Name] = Read(p.Value);
            return d;
        }),
        JsonValueKind.Array => element.EnumerateArray().Select(Read).ToList(),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when element.TryGetInt64(out var whole) => whole,
        JsonValueKind.Number => element.GetDouble(),
        _ => null,
    };

    private static void WriteObject(Utf8JsonWriter writer, IEnumerable<KeyValuePair<string, object?>> record)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in record)
        {
            writer.WritePropertyName(key);
            WriteValue(writer, value);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        // The order of the cases matters. A string is also a sequence, and a Dictionary<string,
        // object?> matches all three collection cases, so the narrower ones must come first;
        // otherwise text would be written as an array of characters.
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case int or long or short or byte or sbyte or ushort:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            // Kept apart from the signed types because a ulong above long.MaxValue would overflow
            // in ToInt64.
            case uint or ulong:
                writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                break;
            // Uses the float overload, since widening first would write 0.1f as
            // 0.10000000149011612.
            case float single when float.IsFinite(single):
                writer.WriteNumberValue(single);
                break;
            case double number when double.IsFinite(number):
                writer.WriteNumberValue(number);
                break;
            case decimal exact:
                writer.WriteNumberValue(exact);
                break;
            case float or double:
                // JSON has no NaN or infinity; such a value is no measurement.
                writer.WriteNullValue();
                break;
            case Enum named:
                writer.WriteStringValue(named.ToString().ToLowerInvariant());
                break;
            case IEnumerable<KeyValuePair<string, object?>> map:
                WriteObject(writer, map);
                break;
            // Catches dictionaries with other key or value types, such as Dictionary<int, string>;
            // a key of 7 becomes "7".
            case IDictionary map:
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in map)
                {
                    writer.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(writer, entry.Value);
                }
                writer.WriteEndObject();
                break;
            case IEnumerable list:
                writer.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(writer, item);
                }
                writer.WriteEndArray();
                break;
            default:
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
