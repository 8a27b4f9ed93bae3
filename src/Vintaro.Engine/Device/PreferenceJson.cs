/*
 * Turns the bytes of a preference file into one flat dictionary and back. Parse walks the
 * top-level entries and hands each typed section to ReadSection, whose reader delegate gives null
 * for a value it will not take. Write makes one WriteSection pass per kind over the same flat
 * dictionary. FilePreferenceStore catches the InvalidDataException thrown here and moves the file
 * aside, so the message becomes the logged reason.
 */
using System.Text.Json;

namespace Vintaro.Engine.Device;

/// <summary>
/// The preference file: <c>{"version":1,"ints":{..},"floats":{..},"strings":{..}}</c>. Reading is strict:
/// anything else (not JSON, cut short, a value of the wrong kind) is a damaged file, reported with the reason.
/// Floats that JSON cannot hold as numbers (NaN, infinities) are written as their names.
/// </summary>
internal static class PreferenceJson
{
    public const int Version = 1;

    /// <summary>
    /// The format nests two deep: the root object, then a section. The spare depth lets a value
    /// such as {"ints":{"a":[1]}} parse, so that ReadSection can name the bad key; deeper nesting
    /// fails as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 4 };

    public static Dictionary<string, PreferenceValue> Parse(byte[] json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            // Rethrown as the type the store treats as damage; a JsonException would pass its
            // handler. Empty input ends here too.
            throw new InvalidDataException($"not valid JSON ({e.Message})", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"the top level is {root.ValueKind}, not an object");
            }

            // One dictionary serves all sections, which lets ReadSection notice a key repeated
            // across them. A section that is absent adds nothing.
            var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "version":
                        if (!section.Value.TryGetInt32(out var version) || version != Version)
                        {
                            throw new InvalidDataException($"unknown version {section.Value}");
                        }

                        break;
                    case "ints":
                        ReadSection(section.Value, "ints", values, ReadInt);
                        break;
                    case "floats":
                        ReadSection(section.Value, "floats", values, ReadFloat);
                        break;
                    case "strings":
                        ReadSection(section.Value, "strings", values, ReadString);
                        break;
                    default:
                        throw new InvalidDataException($"unexpected entry '{section.Name}'");
                }
            }

            return values;
        }
    }

    public static byte[] Write(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, so its using block must end before
        // buffer.ToArray() or the JSON would be cut short.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            WriteSection(writer, "ints", values, PreferenceKind.Int);
            WriteSection(writer, "floats", values, PreferenceKind.Float);
            WriteSection(writer, "strings", values, PreferenceKind.String);
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static void ReadSection(JsonElement section, string name, Dictionary<string, PreferenceValue> values, Func<JsonElement, PreferenceValue?> read)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"'{name}' is {section.ValueKind}, not an object");
        }

        foreach (var entry in section.EnumerateObject())
        {
            // A key has one kind, so "a" under both ints and floats is refused, as is a repeat
            // within one section. Empty keys are refused because PreferenceMap accepts none.
            if (entry.Name.Length == 0 || values.ContainsKey(entry.Name))
            {
                throw new InvalidDataException($"the key '{entry.Name}' is empty or appears twice");
            }

            values[entry.Name] = read(entry.Value) ?? throw new InvalidDataException($"'{name}.{entry.Name}' holds {entry.Value.ValueKind} '{entry.Value}'");
        }
    }

    /// <summary>
    /// Numbers that do not fit an int, such as 1.5 or 3000000000, give null and so count as damage
    /// instead of being rounded or cut.
    /// </summary>
    private static PreferenceValue? ReadInt(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) ? PreferenceValue.Of(v) : null;

    private static PreferenceValue? ReadFloat(JsonElement e)
    {
        // The finite check keeps an oversized number such as 1e39 from being read as infinity;
        // only the exact names below give the special values.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var v) && float.IsFinite(v))
        {
            return PreferenceValue.Of(v);
        }

        return e.ValueKind == JsonValueKind.String ? e.GetString() switch
        {
            "NaN" => PreferenceValue.Of(float.NaN),
            "Infinity" => PreferenceValue.Of(float.PositiveInfinity),
            "-Infinity" => PreferenceValue.Of(float.NegativeInfinity),
            _ => null,
        } : null;
    }

    private static PreferenceValue? ReadString(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? PreferenceValue.Of(e.GetString()!) : null;

    private static void WriteSection(Utf8JsonWriter writer, string name, IReadOnlyDictionary<string, PreferenceValue> values, PreferenceKind kind)
    {
        writer.WriteStartObject(name);
        // Sorting by ordinal key makes the output depend on the values alone, not on the order in
        // which they were set.
        foreach (var (key, value) in values.Where(v => v.Value.Kind == kind).OrderBy(v => v.Key, StringComparer.Ordinal))
        {
            switch (kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber(key, value.Int);
                    break;
                // This case must stay ahead of the plain Float one, which takes what is left:
                // WriteNumber throws on NaN and infinities. Negative infinity is neither NaN nor
                // above zero, so it becomes "-Infinity", which ReadFloat accepts.
                case PreferenceKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber(key, value.Float);
                    break;
                case PreferenceKind.Float:
                    writer.WriteString(key, float.IsNaN(value.Float) ? "NaN" : value.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    writer.WriteString(key, value.String);
                    break;
            }
        }

        writer.WriteEndObject();
    }
}
