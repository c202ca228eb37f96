using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using PatchworkLane.Engine.Diagnostics;

namespace PatchworkLane.Engine.Storage;

/// <summary>
/// Reads and writes the prefs.json shape:
/// {"int":{"score":12},"float":{"volume":0.5},"string":{"name":"ada"}}.
/// </summary>
internal static class PreferenceFile
{
    public const string IntMember = "int";
    public const string FloatMember = "float";
    public const string StringMember = "string";

    // JSON has no NaN or infinities; these are the names System.Text.Json itself uses for them.
    private const string NaNName = "NaN";
    private const string InfinityName = "Infinity";
    private const string NegativeInfinityName = "-Infinity";

    // Relaxed escaping keeps accented names and emoji readable for whoever opens the file;
    // quotes, backslashes and control characters are still escaped.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// The file's bytes. Keys are sorted so the same values always give the same bytes.
    /// Lone UTF-16 surrogates (not Unicode text) come out as U+FFFD.
    /// </summary>
    public static byte[] Write(PreferenceValues values)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();

            writer.WriteStartObject(IntMember);
            foreach (var key in Sorted(values.Ints.Keys))
                writer.WriteNumber(key, values.Ints[key]);
            writer.WriteEndObject();

            writer.WriteStartObject(FloatMember);
            foreach (var key in Sorted(values.Floats.Keys))
            {
                float value = values.Floats[key];
                writer.WritePropertyName(key);
                if (float.IsFinite(value))
                    writer.WriteNumberValue(value); // shortest text that reads back as the same float
                else
                    writer.WriteStringValue(float.IsNaN(value) ? NaNName : value > 0 ? InfinityName : NegativeInfinityName);
            }
            writer.WriteEndObject();

            writer.WriteStartObject(StringMember);
            foreach (var key in Sorted(values.Strings.Keys))
                writer.WriteString(key, values.Strings[key]);
            writer.WriteEndObject();

            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Parses a file. Returns null with a reason when the file as a whole is unusable; single values
    /// of the wrong kind, all but the last of a repeated key, and unknown members are logged and
    /// left out, and <paramref name="leftOut"/> says so.
    /// </summary>
    public static PreferenceValues? Read(ReadOnlySpan<byte> bytes, string fileName, DebugLog log, out string problem, out bool leftOut)
    {
        leftOut = false;
        // Editors on some systems put a byte order mark in front; it is not JSON.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            bytes = bytes[3..];

        // The JSON reader only checks UTF-8 inside strings when they are decoded; check it all up front
        // so a bad byte damages the file as a whole rather than failing halfway through.
        if (!Utf8.IsValid(bytes))
        {
            problem = "not valid UTF-8 text";
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.ToArray());
        }
        catch (JsonException e)
        {
            problem = bytes.IsEmpty ? "the file is empty" : "not JSON: " + e.Message;
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"the top level is {Describe(root.ValueKind)}, not an object";
                return null;
            }

            foreach (var member in root.EnumerateObject())
            {
                if (member.Name is IntMember or FloatMember or StringMember && member.Value.ValueKind != JsonValueKind.Object)
                {
                    problem = $"\"{member.Name}\" is {Describe(member.Value.ValueKind)}, not an object";
                    return null;
                }
            }

            var values = new PreferenceValues();
            foreach (var member in root.EnumerateObject())
            {
                switch (member.Name)
                {
                    case IntMember:
                        leftOut |= ReadKind(member.Value, IntMember, values.Ints, TryReadInt, fileName, log);
                        break;
                    case FloatMember:
                        leftOut |= ReadKind(member.Value, FloatMember, values.Floats, TryReadFloat, fileName, log);
                        break;
                    case StringMember:
                        leftOut |= ReadKind(member.Value, StringMember, values.Strings, TryReadString, fileName, log);
                        break;
                    default:
                        log.Info($"{fileName}: ignored unknown member {Quote(member.Name)}");
                        leftOut = true;
                        break;
                }
            }

            problem = "";
            return values;
        }
    }

    /// <summary>A key or text as a JSON string literal, so newlines and quotes in it cannot garble a log line.</summary>
    public static string Quote(string text) =>
        "\"" + JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).Value + "\"";

    private delegate bool ValueReader<T>(JsonElement element, out T value, out string why);

    /// <summary>Reads one kind's table; true when something in it was left out.</summary>
    private static bool ReadKind<T>(JsonElement table, string kind, Dictionary<string, T> into, ValueReader<T> read, string fileName, DebugLog log)
    {
        bool leftOut = false;
        foreach (var entry in table.EnumerateObject())
        {
            if (read(entry.Value, out var value, out var why))
            {
                if (!into.TryAdd(entry.Name, value))
                {
                    into[entry.Name] = value;
                    leftOut = true;
                    log.Info($"{fileName}: {kind} {Quote(entry.Name)} appears more than once; the last one is kept");
                }
            }
            else
            {
                leftOut = true;
                log.Error($"{fileName}: skipped {kind} {Quote(entry.Name)} ({why})");
            }
        }
        return leftOut;
    }

    private static bool TryReadInt(JsonElement element, out int value, out string why)
    {
        value = 0;
        why = "";
        if (element.ValueKind != JsonValueKind.Number)
        {
            why = $"{Describe(element.ValueKind)}, expected a whole number";
            return false;
        }
        if (element.TryGetInt32(out value))
            return true;

        // Hand-written forms such as 12.0 or 1e3 are still whole numbers.
        if (!element.TryGetDouble(out double number) || !double.IsFinite(number)
            || number < int.MinValue || number > int.MaxValue)
        {
            why = $"{element.GetRawText()} is out of the int range";
            return false;
        }
        if (Math.Floor(number) != number)
        {
            why = $"{element.GetRawText()} has a fraction, expected a whole number";
            return false;
        }
        value = (int)number;
        return true;
    }

    private static bool TryReadFloat(JsonElement element, out float value, out string why)
    {
        value = 0;
        why = "";
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                // The reader turns numbers beyond the float range into infinities; those were not written by us.
                if (element.TryGetSingle(out value) && float.IsFinite(value))
                    return true;
                why = $"{element.GetRawText()} is out of the float range";
                return false;
            case JsonValueKind.String:
                switch (element.GetString())
                {
                    case NaNName:
                        value = float.NaN;
                        return true;
                    case InfinityName:
                        value = float.PositiveInfinity;
                        return true;
                    case NegativeInfinityName:
                        value = float.NegativeInfinity;
                        return true;
                }
                why = "a string, expected a number";
                return false;
            default:
                why = $"{Describe(element.ValueKind)}, expected a number";
                return false;
        }
    }

    private static bool TryReadString(JsonElement element, out string value, out string why)
    {
        if (element.ValueKind == JsonValueKind.String)
        {
            value = element.GetString()!;
            why = "";
            return true;
        }
        value = "";
        why = $"{Describe(element.ValueKind)}, expected a string";
        return false;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        _ => kind.ToString().ToLower(CultureInfo.InvariantCulture),
    };

    private static string[] Sorted(IEnumerable<string> keys)
    {
        var sorted = keys.ToArray();
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }
}
