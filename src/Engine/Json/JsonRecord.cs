using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>Includes a non-public field in a record's JSON form, under its own name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public class JsonIncludeFieldAttribute : Attribute
{
}

/// <summary>Leaves a public field out of a record's JSON form. Derive from it to give the mark another name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public class JsonExcludeFieldAttribute : Attribute
{
}

/// <summary>Names the member of a record base class whose integer (or enumeration) value picks the derived class
/// a JSON object is read as; the choices are listed with <see cref="JsonDerivedRecordAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class JsonDiscriminatorAttribute(string fieldName) : Attribute
{
    /// <summary>The discriminator member's name.</summary>
    public string FieldName { get; } = fieldName;
}

/// <summary>One derived class of a record base class, read when the discriminator member holds <see cref="Value"/>.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class JsonDerivedRecordAttribute(int value, Type derivedType) : Attribute
{
    /// <summary>The discriminator value that picks <see cref="DerivedType"/>.</summary>
    public int Value { get; } = value;
    /// <summary>The class read for <see cref="Value"/>.</summary>
    public Type DerivedType { get; } = derivedType;
}

/// <summary>Turns asset references (object templates, sprites) into names and back while records are read or written.</summary>
public interface IJsonReferenceResolver
{
    /// <summary>Whether values of <paramref name="type"/> are stored as a name rather than as a record.</summary>
    bool Handles(Type type);

    /// <summary>The asset called <paramref name="name"/>; throws when there is none.</summary>
    object Resolve(Type type, string name);

    /// <summary>The name <paramref name="value"/> is stored under.</summary>
    string NameOf(object value);
}

/// <summary>A JSON text that does not fit the record it is read as. The message names the member (for example
/// <c>Mobs[2].Prefab</c>).</summary>
public sealed class JsonRecordException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// JSON of plain records by field name. A record's members are its public instance fields plus the fields marked
/// <see cref="JsonIncludeFieldAttribute"/>, base class first, each class in declaration order; fields marked
/// <see cref="JsonExcludeFieldAttribute"/> (or a mark derived from it), read-only fields and properties
/// are left out. Written without white space: integers and enumerations as JSON integers, flags as true/false,
/// floats in the shortest form that reads back to the same bits (culture-invariant; NaN and infinities as strings),
/// arrays and lists as JSON arrays, nested records as objects. Reading matches members by name, skips unknown ones
/// and leaves missing ones at the value the record's parameterless constructor gives them. Comments and trailing
/// commas are accepted. Thread-safe.
/// </summary>
public static class JsonRecord
{
    private static readonly ConcurrentDictionary<Type, RecordShape> Shapes = new();

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The record as JSON text; asset references are written as names through <paramref
    /// name="references"/>.</summary>
    public static string Write(object? record, IJsonReferenceResolver? references = null)
    {
        var sb = new StringBuilder(256);
        WriteValue(sb, record, record?.GetType() ?? typeof(object), references);
        return sb.ToString();
    }

    /// <summary>Reads <paramref name="json"/> as <typeparamref name="T"/>, as <see cref="Read(string, Type,
    /// IJsonReferenceResolver?)"/> does.</summary>
    public static T Read<T>(string json, IJsonReferenceResolver? references = null) =>
        (T)Read(json, typeof(T), references)!;

    /// <summary>Reads <paramref name="json"/> as <paramref name="type"/>; a JSON null gives null.
    /// Throws <see cref="JsonRecordException"/> on malformed text or a value that does not fit its member.</summary>
    public static object? Read(string json, Type type, IJsonReferenceResolver? references = null)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), ReaderOptions);
        var path = new List<string>();
        try
        {
            if (!reader.Read()) throw new JsonRecordException("The text holds no JSON value.");
            var value = ReadValue(ref reader, type, references, path);
            if (reader.Read()) throw new JsonRecordException("Text follows the JSON value.");
            return value;
        }
        catch (JsonException e)
        {
            throw new JsonRecordException($"Malformed JSON at {Where(path)}: {e.Message}", e);
        }
    }

    /// <summary>The member names of <paramref name="type"/>'s JSON form.</summary>
    public static IReadOnlyCollection<string> MemberNames(Type type) => ShapeOf(type).ByName.Keys;

    /// <summary>Appends <paramref name="value"/> as a quoted JSON string.</summary>
    public static void WriteString(StringBuilder sb, string value)
    {
        sb.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    /// <summary>Appends a float in its shortest exact culture-invariant form; NaN and infinities as strings.</summary>
    public static void WriteFloat(StringBuilder sb, float value)
    {
        if (float.IsFinite(value)) sb.Append(value.ToString("R", CultureInfo.InvariantCulture));
        else WriteString(sb, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Reads a number token, or one of the strings "NaN", "Infinity", "-Infinity", as a float.</summary>
    public static bool TryReadFloat(ref Utf8JsonReader reader, out float value)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.TryGetSingle(out value) && float.IsFinite(value);
        value = 0;
        return reader.TokenType == JsonTokenType.String
               && float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private static void WriteValue(StringBuilder sb, object? value, Type declared, IJsonReferenceResolver? references)
    {
        if (value == null)
        {
            sb.Append("null");
            return;
        }
        var type = value.GetType();
        switch (value)
        {
            case bool b: sb.Append(b ? "true" : "false"); return;
            case string s: WriteString(sb, s); return;
            case float f: WriteFloat(sb, f); return;
            case double d:
                if (double.IsFinite(d)) sb.Append(d.ToString("R", CultureInfo.InvariantCulture));
                else WriteString(sb, d.ToString(CultureInfo.InvariantCulture));
                return;
            case Enum e: sb.Append(Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); return;
            case IConvertible c when IsInteger(type): sb.Append(c.ToString(CultureInfo.InvariantCulture)); return;
        }
        if (references != null && references.Handles(declared))
        {
            WriteString(sb, references.NameOf(value));
            return;
        }
        if (value is IList list)
        {
            var elementType = ElementType(type) ?? typeof(object);
            sb.Append('[');
            for (var i = 0; i < list.Count; i++)
            {
                if (i > 0) sb.Append(',');
                WriteValue(sb, list[i], elementType, references);
            }
            sb.Append(']');
            return;
        }
        var shape = ShapeOf(type);
        sb.Append('{');
        var first = true;
        foreach (var field in shape.Fields)
        {
            if (!first) sb.Append(',');
            first = false;
            WriteString(sb, field.Name);
            sb.Append(':');
            WriteValue(sb, field.GetValue(value), field.FieldType, references);
        }
        sb.Append('}');
    }

    private static object? ReadValue(ref Utf8JsonReader reader, Type type, IJsonReferenceResolver? references, List<string> path)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type == typeof(bool))
        {
            return reader.TokenType switch
            {
                JsonTokenType.True => true,
                JsonTokenType.False => false,
                _ => throw Mismatch(path, "true or false", reader.TokenType),
            };
        }
        if (type == typeof(string))
            return reader.TokenType == JsonTokenType.String ? reader.GetString() : throw Mismatch(path, "a string", reader.TokenType);
        if (type == typeof(float))
            return TryReadFloat(ref reader, out var f) ? f : throw Mismatch(path, "a number", reader.TokenType);
        if (type == typeof(double))
        {
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var d)) return d;
            if (reader.TokenType == JsonTokenType.String && double.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return d;
            throw Mismatch(path, "a number", reader.TokenType);
        }
        if (type.IsEnum)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                var name = reader.GetString()!;
                return Enum.TryParse(type, name, true, out var named) ? named
                    : throw new JsonRecordException($"{Where(path)}: '{name}' is not a {type.Name}.");
            }
            return Enum.ToObject(type, ReadInteger(ref reader, Enum.GetUnderlyingType(type), path));
        }
        if (IsInteger(type)) return ReadInteger(ref reader, type, path);
        if (references != null && references.Handles(type))
        {
            if (reader.TokenType != JsonTokenType.String) throw Mismatch(path, "a resource name", reader.TokenType);
            var name = reader.GetString()!;
            try
            {
                return references.Resolve(type, name);
            }
            catch (Exception e) when (e is not JsonRecordException)
            {
                throw new JsonRecordException($"{Where(path)} refers to '{name}': {e.Message}", e);
            }
        }
        var elementType = ElementType(type);
        if (elementType != null) return ReadList(ref reader, type, elementType, references, path);
        return ReadRecord(ref reader, type, references, path);
    }

    private static object ReadList(ref Utf8JsonReader reader, Type type, Type elementType, IJsonReferenceResolver? references, List<string> path)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw Mismatch(path, "an array", reader.TokenType);
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            path.Add($"[{items.Count}]");
            items.Add(ReadValue(ref reader, elementType, references, path));
            path.RemoveAt(path.Count - 1);
        }
        if (!type.IsArray) return items;
        var array = Array.CreateInstance(elementType, items.Count);
        items.CopyTo(array, 0);
        return array;
    }

    private static object ReadRecord(ref Utf8JsonReader reader, Type type, IJsonReferenceResolver? references, List<string> path)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw Mismatch(path, $"an object ({type.Name})", reader.TokenType);
        var actual = ChooseDerived(reader, type, path);
        var shape = ShapeOf(actual);
        var record = shape.Create(path);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString()!;
            reader.Read();
            if (!shape.ByName.TryGetValue(name, out var field))
            {
                reader.Skip();
                continue;
            }
            path.Add(name);
            field.SetValue(record, ReadValue(ref reader, field.FieldType, references, path));
            path.RemoveAt(path.Count - 1);
        }
        return record;
    }

    // The reader is a struct: the copy looks ahead for the discriminator without moving the caller's position.
    private static Type ChooseDerived(Utf8JsonReader probe, Type type, List<string> path)
    {
        var discriminator = type.GetCustomAttribute<JsonDiscriminatorAttribute>();
        if (discriminator == null) return type;
        var depth = probe.CurrentDepth;
        while (probe.Read() && !(probe.TokenType == JsonTokenType.EndObject && probe.CurrentDepth == depth))
        {
            if (probe.TokenType != JsonTokenType.PropertyName || probe.CurrentDepth != depth + 1) continue;
            var isKey = probe.ValueTextEquals(discriminator.FieldName);
            probe.Read();
            if (!isKey)
            {
                probe.Skip();
                continue;
            }
            int value;
            if (probe.TokenType == JsonTokenType.Number && probe.TryGetInt32(out value)) { }
            else if (probe.TokenType == JsonTokenType.String
                     && ShapeOf(type).ByName.TryGetValue(discriminator.FieldName, out var field) && field.FieldType.IsEnum
                     && Enum.TryParse(field.FieldType, probe.GetString(), true, out var named))
                value = Convert.ToInt32(named, CultureInfo.InvariantCulture);
            else break;
            foreach (var derived in type.GetCustomAttributes<JsonDerivedRecordAttribute>())
                if (derived.Value == value) return derived.DerivedType;
            break;
        }
        if (!type.IsAbstract) return type;
        throw new JsonRecordException($"{Where(path)}: the member '{discriminator.FieldName}' does not name a kind of {type.Name}.");
    }

    private static object ReadInteger(ref Utf8JsonReader reader, Type type, List<string> path)
    {
        if (reader.TokenType != JsonTokenType.Number) throw Mismatch(path, "an integer", reader.TokenType);
        if (!reader.TryGetInt64(out var n))
        {
            // 3.0 is accepted as 3; 3.5 is not.
            if (!reader.TryGetDouble(out var d) || d != Math.Floor(d) || d < long.MinValue || d > long.MaxValue)
                throw new JsonRecordException($"{Where(path)}: expected an integer.");
            n = (long)d;
        }
        try
        {
            return Convert.ChangeType(n, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new JsonRecordException($"{Where(path)}: {n} does not fit a {type.Name}.");
        }
    }

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    private static JsonRecordException Mismatch(List<string> path, string expected, JsonTokenType found) =>
        new($"{Where(path)}: expected {expected}, found {found}.");

    private static string Where(List<string> path)
    {
        if (path.Count == 0) return "the top level";
        var sb = new StringBuilder();
        foreach (var segment in path)
        {
            if (sb.Length > 0 && segment[0] != '[') sb.Append('.');
            sb.Append(segment);
        }
        return sb.ToString();
    }

    private static RecordShape ShapeOf(Type type) => Shapes.GetOrAdd(type, t => new RecordShape(t));

    private sealed class RecordShape
    {
        private readonly Type _type;
        private readonly ConstructorInfo? _constructor;

        public RecordShape(Type type)
        {
            _type = type;
            _constructor = type.IsAbstract ? null
                : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            var fields = new List<FieldInfo>();
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var t in chain)
            {
                foreach (var f in t.GetFields(flags).OrderBy(f => f.MetadataToken))
                {
                    if (f.IsInitOnly || f.IsDefined(typeof(JsonExcludeFieldAttribute), true)) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (f.IsPublic || f.IsDefined(typeof(JsonIncludeFieldAttribute), true)) fields.Add(f);
                }
            }
            Fields = fields.ToArray();
            ByName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            foreach (var f in Fields) ByName.TryAdd(f.Name, f);
        }

        public FieldInfo[] Fields { get; }
        public Dictionary<string, FieldInfo> ByName { get; }

        public object Create(List<string> path) =>
            _constructor?.Invoke(null)
            ?? throw new JsonRecordException($"{Where(path)}: {_type.Name} cannot be read; it needs a parameterless constructor and must not be abstract.");
    }
}
