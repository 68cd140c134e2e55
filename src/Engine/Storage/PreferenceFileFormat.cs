using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Storage;

/// <summary>
/// The preferences file: UTF-8 JSON of the form {"sequence":12,"ints":{"KEY":5},"strings":{"KEY":"text"}}.
/// Keys are written in ordinal order so that saving the same values gives the same bytes.
/// The sequence grows by one with every save, across launches, so that loading can tell which of
/// several whole records (the file, the pending save, the previous file) is the newest; files
/// written before it existed read as sequence 0.
/// </summary>
internal static class PreferenceFileFormat
{
    /// <summary>The storage one store reuses for every save (used under its save lock only).</summary>
    internal sealed class PreferenceFileBuffer
    {
        private Utf8JsonWriter? writer;

        public ArrayBufferWriter<byte> Bytes { get; } = new(1024);
        public List<string> Keys { get; } = new();

        public Utf8JsonWriter WriterFor(ArrayBufferWriter<byte> output)
        {
            if (writer == null) writer = new Utf8JsonWriter(output, WriterOptions);
            else writer.Reset(output);
            return writer;
        }
    }

    public const string IntsSection = "ints";
    public const string StringsSection = "strings";
    public const string SequenceField = "sequence";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Non-ASCII text (Ethiopic, emoji) stays readable in the file; quotes and control
        // characters are still escaped, and the file is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // The file may be edited by hand: tolerate comments and trailing commas.
    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The file content for <paramref name="values"/>, built in <paramref name="buffer"/>'s reused
    /// storage: valid until the next write into the same buffer.
    /// </summary>
    public static ReadOnlySpan<byte> Write(Dictionary<string, PreferenceValue> values, long sequence, PreferenceFileBuffer buffer)
    {
        var keys = buffer.Keys;
        keys.Clear();
        foreach (string key in values.Keys) keys.Add(key);
        keys.Sort(OrdinalOrder);
        var bytes = buffer.Bytes;
        bytes.ResetWrittenCount();
        var writer = buffer.WriterFor(bytes);
        writer.WriteStartObject();
        writer.WriteNumber(SequenceField, sequence);
        writer.WriteStartObject(IntsSection);
        foreach (string key in keys)
        {
            var value = values[key];
            if (!value.IsText) writer.WriteNumber(key, value.Number);
        }
        writer.WriteEndObject();
        writer.WriteStartObject(StringsSection);
        foreach (string key in keys)
        {
            var value = values[key];
            if (value.IsText) writer.WriteString(key, value.Text);
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        bytes.Write("\n"u8);
        return bytes.WrittenSpan;
    }

    // A cached delegate: sorting with a comparer object would wrap it in a new one on every save.
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    /// <summary>
    /// Reads the file content into <paramref name="values"/> and returns its sequence (0 when it has
    /// none). A bad entry or a bad section inside a good file is skipped and described through
    /// <paramref name="warn"/>, and the rest still loads; content that is not a JSON object throws
    /// <see cref="InvalidDataException"/>.
    /// </summary>
    public static long Read(ReadOnlyMemory<byte> content, Dictionary<string, PreferenceValue> values, Action<string> warn)
    {
        var span = content.Span;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) content = content[3..];

        JsonDocument document;
        try { document = JsonDocument.Parse(content, ReaderOptions); }
        catch (JsonException ex) { throw new InvalidDataException("not valid JSON: " + ex.Message, ex); }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"the top level is {Describe(root.ValueKind)}, expected an object");

            long sequence = 0;
            int good = 0;
            string? bad = null;
            foreach (var section in root.EnumerateObject())
            {
                string? problem = null;
                if (section.NameEquals(IntsSection)) problem = ReadSection(section.Value, IntsSection, values, warn);
                else if (section.NameEquals(StringsSection)) problem = ReadSection(section.Value, StringsSection, values, warn);
                else if (section.NameEquals(SequenceField)) { sequence = ReadSequence(section.Value, warn); continue; }
                else { warn($"ignored unknown section {LogText.Quote(SafeName(section))}"); continue; }
                if (problem is null) { good++; continue; }
                bad = bad is null ? problem : bad + "; " + problem;
            }
            // Sections that are all bad leave nothing of the file: it is damaged, not merely edited.
            if (bad is not null && good == 0) throw new InvalidDataException(bad);
            if (bad is not null) warn($"skipped a bad section ({bad}); the rest of the file loaded");
            return sequence;
        }
    }

    // A damaged sequence only costs the record its place in the ordering: it counts as the oldest.
    private static long ReadSequence(JsonElement element, Action<string> warn)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out long sequence) && sequence >= 0) return sequence;
        warn($"ignored \"{SequenceField}\": {Shorten(element.GetRawText())} is not a whole number of 0 or more");
        return 0;
    }

    /// <returns>Null when the section is an object (bad entries inside it are warned about and skipped), else what is wrong with it.</returns>
    private static string? ReadSection(JsonElement section, string name, Dictionary<string, PreferenceValue> values, Action<string> warn)
    {
        if (section.ValueKind != JsonValueKind.Object)
            return $"\"{name}\" is {Describe(section.ValueKind)}, expected an object";

        bool ints = name == IntsSection;
        foreach (var entry in section.EnumerateObject())
        {
            string key;
            try { key = entry.Name; }
            catch (InvalidOperationException)
            {
                warn($"skipped an entry under \"{name}\" whose key is not valid text");
                continue;
            }

            if (!TryReadValue(entry.Value, ints, out var value, out string? problem))
            {
                warn($"skipped key {LogText.Quote(key)} under \"{name}\": {problem}");
                continue;
            }
            if (values.ContainsKey(key))
                warn($"key {LogText.Quote(key)} appears more than once; the entry under \"{name}\" wins");
            values[key] = value;
        }
        return null;
    }

    private static bool TryReadValue(JsonElement element, bool wantInt, out PreferenceValue value, out string? problem)
    {
        value = default;
        problem = null;
        if (wantInt)
        {
            if (element.ValueKind != JsonValueKind.Number)
                problem = $"expected a whole number, found {Describe(element.ValueKind)}";
            else if (!element.TryGetInt32(out int number))
                problem = $"{Shorten(element.GetRawText())} is not a whole number in the int range";
            else value = PreferenceValue.FromInt(number);
            return problem is null;
        }

        if (element.ValueKind != JsonValueKind.String)
        {
            problem = $"expected a string, found {Describe(element.ValueKind)}";
            return false;
        }
        try
        {
            value = PreferenceValue.FromString(element.GetString()!);
            return true;
        }
        catch (InvalidOperationException)
        {
            problem = "the string is not valid text (a lone surrogate escape)";
            return false;
        }
    }

    private static string SafeName(JsonProperty property)
    {
        try { return property.Name; }
        catch (InvalidOperationException) { return "?"; }
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
