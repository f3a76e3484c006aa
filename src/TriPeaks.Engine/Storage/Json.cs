using System.Collections;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace TriPeaks.Engine.Storage;

/// <summary>
/// Writes and reads plain records with public fields as compact JSON, members in declaration order (a base type's
/// first). The records' metadata comes from a source-generated context rather than from reflection as the game
/// runs, so a trimmed program keeps all it needs: a project lists its records in a context
/// (<c>[JsonSourceGenerationOptions(IncludeFields = true)]</c>) and reads and writes them through
/// <see cref="For"/> of that context.
/// </summary>
public static class Json
{
    /// <summary>
    /// The settings to write and read the records of <paramref name="records"/> with: fields included, no white
    /// space, accented and CJK text kept as it is (the files are local and read by people too), a base type's
    /// members before a derived type's. Frozen, so they can be shared and their metadata is made once.
    /// </summary>
    public static JsonSerializerOptions For(IJsonTypeInfoResolver records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = records.WithAddedModifier(BaseMembersFirst),
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>The compact JSON text of <paramref name="value"/>.</summary>
    public static string ToJson<T>(T value, JsonSerializerOptions records) => JsonSerializer.Serialize(value, InfoOf<T>(records));

    /// <summary>Reads a <typeparamref name="T"/> from JSON by member name; throws <see cref="JsonException"/> on bad input.</summary>
    public static T FromJson<T>(string json, JsonSerializerOptions records)
    {
        ArgumentNullException.ThrowIfNull(json);
        var info = InfoOf<T>(records);
        T? value;
        try
        {
            value = JsonSerializer.Deserialize(json, info);
        }
        catch (JsonException e)
        {
            throw new JsonException($"Cannot read {typeof(T).Name} from JSON: {e.Message}", e.Path, e.LineNumber, e.BytePositionInLine, e);
        }
        if (value is null) throw new JsonException($"Cannot read {typeof(T).Name} from JSON: the text is null.");
        if (FindNonFinite(value, info, 0) is { } field)
            throw new JsonException($"Cannot read {typeof(T).Name} from JSON: the number of \"{field}\" lies beyond the range of its type.");
        return value;
    }

    private static JsonTypeInfo<T> InfoOf<T>(JsonSerializerOptions records)
    {
        ArgumentNullException.ThrowIfNull(records);
        return (JsonTypeInfo<T>)records.GetTypeInfo(typeof(T));
    }

    // The generated metadata lists a type's own members in declaration order, and a derived type's before its
    // base's: the base's are moved first (a stable sort by depth), so a derived record extends its base's text.
    private static void BaseMembersFirst(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object || typeInfo.Properties.Count < 2) return;
        var ordered = new List<JsonPropertyInfo>(typeInfo.Properties);
        var depths = new Dictionary<JsonPropertyInfo, int>(ordered.Count);
        for (int i = 0; i < ordered.Count; i++) depths[ordered[i]] = Depth(ordered[i].DeclaringType) * 10_000 + i;
        ordered.Sort((a, b) => depths[a].CompareTo(depths[b]));
        typeInfo.Properties.Clear();
        for (int i = 0; i < ordered.Count; i++)
        {
            ordered[i].Order = i;
            typeInfo.Properties.Add(ordered[i]);
        }
    }

    private static int Depth(Type type)
    {
        int depth = 0;
        for (Type? t = type.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }

    // JSON has no infinity: a number that reads as one was too large for its field (1e39 in a float). Kept, it
    // would make every later write of the record fail, so it is refused like any other unreadable value. The walk
    // goes by the record's own metadata, member by member, into nested records and lists.
    private static string? FindNonFinite(object value, JsonTypeInfo info, int depth)
    {
        if (depth > 8) return null;
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Enumerable when value is IEnumerable items && info.ElementType is { } elementType:
                var elementInfo = info.Options.GetTypeInfo(elementType);
                foreach (object? item in items)
                    if (item != null && FindNonFinite(item, elementInfo, depth + 1) is { } inner) return inner;
                return null;
            case JsonTypeInfoKind.Object:
                foreach (var property in info.Properties)
                {
                    if (property.Get is not { } get) continue;
                    switch (get(value))
                    {
                        case float f when !float.IsFinite(f):
                        case double d when !double.IsFinite(d):
                            return property.Name;
                        case null or string or ValueType:
                            continue;
                        case object member:
                            if (FindNonFinite(member, info.Options.GetTypeInfo(property.PropertyType), depth + 1) is { } inner) return inner;
                            break;
                    }
                }
                return null;
            default:
                return null;
        }
    }
}
