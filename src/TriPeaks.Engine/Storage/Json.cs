using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace TriPeaks.Engine.Storage;

/// <summary>Writes and reads plain records with public fields as compact JSON, members in declaration order.</summary>
public static class Json
{
    // Built once and frozen: read-only options are safe to share and let the serializer cache its metadata.
    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>The compact JSON text of <paramref name="value"/>.</summary>
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a <typeparamref name="T"/> from JSON by member name; throws <see cref="JsonException"/> on bad input.</summary>
    public static T FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            throw new JsonException($"Cannot read {typeof(T).Name} from JSON: {e.Message}", e.Path, e.LineNumber, e.BytePositionInLine, e);
        }
        if (value is null) throw new JsonException($"Cannot read {typeof(T).Name} from JSON: the text is null.");
        if (FindNonFinite(value, 0) is { } field)
            throw new JsonException($"Cannot read {typeof(T).Name} from JSON: the number of \"{field}\" lies beyond the range of its type.");
        return value;
    }

    // JSON has no infinity: a number that reads as one was too large for its field (1e39 in a float). Kept, it
    // would make every later write of the record fail, so it is refused like any other unreadable value.
    private static string? FindNonFinite(object value, int depth)
    {
        if (depth > 8) return null;
        if (value is System.Collections.IEnumerable items and not string)
        {
            foreach (object? item in items)
                if (item != null && FindNonFinite(item, depth + 1) is { } inner) return inner;
            return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal)) return null;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            object? member = field.GetValue(value);
            switch (member)
            {
                case float f when !float.IsFinite(f):
                case double d when !double.IsFinite(d):
                    return field.Name;
                case null or string:
                    continue;
                default:
                    if (!field.FieldType.IsPrimitive && FindNonFinite(member, depth + 1) is { } inner) return inner;
                    break;
            }
        }
        return null;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // The files are local and read by people too: keep accented and CJK text as it is.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { OrderByDeclaration } },
        };
        options.MakeReadOnly();
        return options;
    }

    // Reflection does not promise declaration order; metadata tokens do follow it within a type.
    // Base types come first, so a derived record extends its base's text rather than interleaving with it.
    // Fields and properties have separate token tables, so a type's fields come before its properties.
    private static void OrderByDeclaration(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object || typeInfo.Properties.Count < 2)
            return;

        // OrderBy is stable, so members without reflection metadata keep their relative place at the end.
        var ordered = typeInfo.Properties
            .OrderBy(p => (p.AttributeProvider as MemberInfo)?.DeclaringType is { } t ? Depth(t) : int.MaxValue)
            .ThenBy(p => (p.AttributeProvider as MemberInfo)?.MetadataToken ?? int.MaxValue)
            .ToList();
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
        for (Type? t = type.BaseType; t is not null; t = t.BaseType)
            depth++;
        return depth;
    }
}
