/*
 * Maps plain objects to JSON and back by reflection. GetMeta classifies a type into a Meta with a
 * Kind and caches it; Write and Read then recurse over that Kind, through element types and record
 * fields, within a depth limit. Read works over an existing value, which is how absent members
 * keep what they had. Curves, gradients and types given to RegisterConverter go through
 * converters, which classification consults first, so registering one clears the cache. Read
 * failures name the member by the path kept in a PathStack.
 */
using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Roadwreck.Engine;

/// <summary>
/// JSON for plain records: one member per public instance field (base class first, in declaration order;
/// read-only and <see cref="NonSerializedAttribute"/> fields left out), compact, culture-invariant, numbers in
/// their shortest round-trip form. Vectors and quaternions as {"x","y","z"(,"w")}, structs such as a colour as
/// their fields ({"r","g","b","a"}), enums as integers, arrays and lists as arrays. On read, unknown members are
/// ignored, missing ones keep the record's values, and nested records, arrays and lists are never left null.
/// Curves and gradients are written by their keys. Fields of types that cannot be written (delegates,
/// interfaces, dictionaries...) are skipped unless a converter is registered for them. Malformed text throws <see cref="JsonRecordException"/>.
/// </summary>
public static class JsonRecords
{
    /// <summary>
    /// Levels of records, arrays and lists below the root that Write and Read accept; level 65
    /// throws.
    /// </summary>
    const int MaxDepth = 64;

    /// <summary>
    /// Cache filled by GetMeta. Its entries depend on the converters known at the time, so it must
    /// be cleared when those change.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Meta> metas = new();
    static readonly ConcurrentDictionary<Type, Converter> converters = new();
    /// <summary>
    /// The parser's limit lies a little above MaxDepth, so that a record nested slightly too deep
    /// is reported by Read with its member path and not by the parser as malformed text.
    /// </summary>
    static readonly JsonDocumentOptions strict = new() { MaxDepth = MaxDepth + 8 };

    static JsonRecords()
    {
        // Curves and gradients keep their keys behind properties: written as {"keys":[...]} and
        // {"colorKeys":[...],"alphaKeys":[...],"mode":n}.
        converters[typeof(FloatCurve)] = new Converter((w, o) => WriteCurve(w, (FloatCurve)o!), ReadCurve);
        converters[typeof(ColorGradient)] = new Converter((w, o) => WriteGradient(w, (ColorGradient)o!), ReadGradient);
    }

    /// <summary>Writes <paramref name="record"/> as JSON (compact unless <paramref name="indented"/>).</summary>
    public static string ToJson(object record, bool indented = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        // The root is written by its runtime type, unlike its members, which go by their declared
        // types.
        var meta = GetMeta(record.GetType());
        if (meta.Kind == Kind.Unsupported)
            throw new JsonRecordException($"{record.GetType().Name} cannot be written as a JSON record");
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer buffers its output, and disposing it flushes the rest into the buffer. The
        // using block must therefore end before the bytes are turned into a string.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented, SkipValidation = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            Write(w, record, meta, 0);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads a new <typeparamref name="T"/> from <paramref name="json"/>.</summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T))!;

    /// <summary>Reads a new record of <paramref name="type"/> from <paramref name="json"/>.</summary>
    public static object? FromJson(string json, Type type)
    {
        var meta = GetMeta(type);
        if (meta.Kind == Kind.Unsupported) throw new JsonRecordException($"{type.Name} cannot be read as a JSON record");
        // Elements point into the document, which is disposed on return. A converter must
        // therefore copy out what it needs and not keep the JsonElement.
        using var doc = Parse(json, strict);
        return Read(doc.RootElement, meta, null, new PathStack(), 0);
    }

    /// <summary>Overwrites the members of <paramref name="record"/> (a class) that <paramref name="json"/> names.</summary>
    public static void FromJsonOverwrite(string json, object record)
    {
        // Parsing comes before the record is touched, so malformed text leaves it unchanged. A
        // member of the wrong kind throws during the read, when the members before it in the text
        // are already set.
        using var doc = Parse(json, strict);
        Populate(doc.RootElement, record);
    }

    /// <summary>Writes and reads values of <typeparamref name="T"/> (e.g. references to content) with the given functions.</summary>
    public static void RegisterConverter<T>(Action<Utf8JsonWriter, T> write, Func<JsonElement, T> read)
    {
        // The write function is not called for null, because Write has put out a JSON null before
        // it looks at the kind. The read function does receive null elements and must handle them.
        converters[typeof(T)] = new Converter((w, o) => write(w, (T)o!), e => read(e));
        // Types may already be cached as records, or as unsupported along with the arrays and
        // lists made of them. Clearing after the converter is stored lets the next lookup classify
        // them anew.
        metas.Clear();
    }

    internal static JsonDocument Parse(string json, JsonDocumentOptions options)
    {
        // Checked here so that a null text fails with the same exception type as a malformed one.
        if (json is null) throw new JsonRecordException("no JSON text (null)");
        try { return JsonDocument.Parse(json, options); }
        catch (JsonException ex) { throw new JsonRecordException("malformed JSON: " + ex.Message, ex); }
    }

    /// <summary>Overwrites the fields of a class record from a parsed object.</summary>
    internal static void Populate(JsonElement element, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var type = record.GetType();
        var meta = GetMeta(type);
        // A struct would arrive as a boxed copy, and the caller's own value would not change.
        // Types with a converter and collections are refused too, since Read returns a new value
        // for them and would not fill the given one.
        if (type.IsValueType || meta.Kind != Kind.Record)
            throw new ArgumentException($"{type.Name} is not a class record", nameof(record));
        Read(element, meta, record, new PathStack(), 0);
    }

    // ---- writing ----

    static void Write(Utf8JsonWriter w, object? value, Meta meta, int depth)
    {
        // Covers null strings, nullables, records and collections alike, so the casts below see a
        // real value.
        if (value is null) { w.WriteNullValue(); return; }
        // A record that refers to itself would recurse until the stack overflows; the limit turns
        // that into an exception that names the type.
        if (depth > MaxDepth) throw new JsonRecordException($"records nested deeper than {MaxDepth} (a cycle?) at {meta.Type.Name}");
        switch (meta.Kind)
        {
            case Kind.Bool: w.WriteBooleanValue((bool)value); break;
            case Kind.SByte: w.WriteNumberValue((sbyte)value); break;
            case Kind.Byte: w.WriteNumberValue((byte)value); break;
            case Kind.Int16: w.WriteNumberValue((short)value); break;
            case Kind.UInt16: w.WriteNumberValue((ushort)value); break;
            case Kind.Int32: w.WriteNumberValue((int)value); break;
            case Kind.UInt32: w.WriteNumberValue((uint)value); break;
            case Kind.Int64: w.WriteNumberValue((long)value); break;
            case Kind.UInt64: w.WriteNumberValue((ulong)value); break;
            case Kind.Single: TypedEntries.WriteFloat(w, (float)value); break;
            case Kind.Double: WriteDouble(w, (double)value); break;
            case Kind.Decimal: w.WriteNumberValue((decimal)value); break;
            case Kind.Char: w.WriteStringValue(((char)value).ToString()); break;
            case Kind.String: w.WriteStringValue((string)value); break;
            // Convert handles the different underlying types of enums, which a direct cast from
            // the boxed value to long would not.
            case Kind.Enum: w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case Kind.Nullable: Write(w, value, meta.Element!, depth); break; // a boxed Nullable<T> is a boxed T
            case Kind.Array:
            case Kind.List:
                w.WriteStartArray();
                // Elements are written by the declared element type: in a list of a base class, a
                // derived item puts out the base fields only.
                foreach (var item in (IEnumerable)value) Write(w, item, meta.Element!, depth + 1);
                w.WriteEndArray();
                break;
            case Kind.Vector2:
                var v2 = (Vector2)value;
                w.WriteStartObject(); WriteFloat(w, "x", v2.X); WriteFloat(w, "y", v2.Y); w.WriteEndObject();
                break;
            case Kind.Vector3:
                var v3 = (Vector3)value;
                w.WriteStartObject(); WriteFloat(w, "x", v3.X); WriteFloat(w, "y", v3.Y); WriteFloat(w, "z", v3.Z); w.WriteEndObject();
                break;
            case Kind.Vector4:
                var v4 = (Vector4)value;
                w.WriteStartObject(); WriteFloat(w, "x", v4.X); WriteFloat(w, "y", v4.Y); WriteFloat(w, "z", v4.Z); WriteFloat(w, "w", v4.W); w.WriteEndObject();
                break;
            case Kind.Quaternion:
                var q = (Quaternion)value;
                w.WriteStartObject(); WriteFloat(w, "x", q.X); WriteFloat(w, "y", q.Y); WriteFloat(w, "z", q.Z); WriteFloat(w, "w", q.W); w.WriteEndObject();
                break;
            case Kind.Custom: meta.Converter!.Write(w, value); break;
            case Kind.Record:
                w.WriteStartObject();
                // Fields holds just the members that can be written, in output order. Each value
                // goes by the field's declared type, so fields that a derived instance adds are
                // not written.
                foreach (var f in meta.Fields)
                {
                    w.WritePropertyName(f.Name);
                    Write(w, f.Info.GetValue(value), f.Meta, depth + 1);
                }
                w.WriteEndObject();
                break;
            // Reached by an unsupported kind. ToJson refuses that for the root and BuildFields
            // leaves out such fields.
            default: w.WriteNullValue(); break;
        }
    }

    static void WriteFloat(Utf8JsonWriter w, string name, float f)
    {
        w.WritePropertyName(name);
        TypedEntries.WriteFloat(w, f);
    }

    /// <summary>
    /// JSON has no number form for NaN and the infinities, so they are written as strings.
    /// </summary>
    static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>
    /// Builds the object by hand but passes the keys to Write, so a keyframe gets the same
    /// treatment as any other value. The depth starts at 1 because the keys lie one level inside
    /// the curve's object.
    /// </summary>
    static void WriteCurve(Utf8JsonWriter w, FloatCurve curve)
    {
        w.WriteStartObject();
        w.WritePropertyName("keys");
        Write(w, curve.Keys, GetMeta(typeof(Keyframe[])), 1);
        w.WriteEndObject();
    }

    static void WriteGradient(Utf8JsonWriter w, ColorGradient gradient)
    {
        w.WriteStartObject();
        w.WritePropertyName("colorKeys");
        Write(w, gradient.ColorKeys, GetMeta(typeof(GradientColorKey[])), 1);
        w.WritePropertyName("alphaKeys");
        Write(w, gradient.AlphaKeys, GetMeta(typeof(GradientAlphaKey[])), 1);
        w.WriteNumber("mode", (int)gradient.Mode);
        w.WriteEndObject();
    }

    static FloatCurve ReadCurve(JsonElement e)
    {
        var curve = new FloatCurve();
        // Null reaches converters, so it is handled here and gives a curve as its constructor
        // leaves it; an object without "keys" gives the same.
        if (e.ValueKind == JsonValueKind.Null) return curve;
        if (e.ValueKind != JsonValueKind.Object) throw new JsonRecordException("a curve must be an object with \"keys\"");
        // A null "keys" comes back from Read as an empty array, so the curve is not handed a null.
        if (e.TryGetProperty("keys", out var keys))
            curve.Keys = (Keyframe[])Read(keys, GetMeta(typeof(Keyframe[])), null, new PathStack(), 1)!;
        return curve;
    }

    static ColorGradient ReadGradient(JsonElement e)
    {
        var gradient = new ColorGradient();
        if (e.ValueKind == JsonValueKind.Null) return gradient;
        if (e.ValueKind != JsonValueKind.Object) throw new JsonRecordException("a gradient must be an object");
        // A list that the text leaves out is taken from the fresh gradient, because SetKeys needs
        // both at once.
        var colors = e.TryGetProperty("colorKeys", out var c)
            ? (GradientColorKey[])Read(c, GetMeta(typeof(GradientColorKey[])), null, new PathStack(), 1)! : gradient.ColorKeys;
        var alphas = e.TryGetProperty("alphaKeys", out var a)
            ? (GradientAlphaKey[])Read(a, GetMeta(typeof(GradientAlphaKey[])), null, new PathStack(), 1)! : gradient.AlphaKeys;
        gradient.SetKeys(colors, alphas);
        // Goes through the enum path of Read, so the mode may be given as a number or by name.
        if (e.TryGetProperty("mode", out var m))
            gradient.Mode = (GradientMode)Read(m, GetMeta(typeof(GradientMode)), null, new PathStack(), 1)!;
        return gradient;
    }

    // ---- reading ----

    static object? Read(JsonElement e, Meta meta, object? existing, PathStack path, int depth)
    {
        if (depth > MaxDepth) throw Fail(path, $"records nested deeper than {MaxDepth}");
        // Null empties a string or a nullable but leaves other simple values alone: an int field
        // holding 5 still holds 5 after null. Inside an array there is no existing value, so the
        // type's default is used. The excluded kinds treat null in their own cases below.
        if (e.ValueKind == JsonValueKind.Null && meta.Kind is not (Kind.Record or Kind.Array or Kind.List or Kind.Custom))
            return meta.Kind is Kind.String or Kind.Nullable ? null : existing ?? meta.CreateDefault();
        switch (meta.Kind)
        {
            case Kind.Bool:
                if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
                throw Fail(path, "expected true or false");
            // ReadInteger has already checked the range, so the narrowing cast does not overflow.
            case Kind.SByte: return checked((sbyte)ReadInteger(e, path, sbyte.MinValue, sbyte.MaxValue));
            case Kind.Byte: return checked((byte)ReadInteger(e, path, byte.MinValue, byte.MaxValue));
            case Kind.Int16: return checked((short)ReadInteger(e, path, short.MinValue, short.MaxValue));
            case Kind.UInt16: return checked((ushort)ReadInteger(e, path, ushort.MinValue, ushort.MaxValue));
            case Kind.Int32: return checked((int)ReadInteger(e, path, int.MinValue, int.MaxValue));
            case Kind.UInt32: return checked((uint)ReadInteger(e, path, uint.MinValue, uint.MaxValue));
            case Kind.Int64: return ReadInteger(e, path, long.MinValue, long.MaxValue);
            // Read directly, because ReadInteger returns a long, which cannot hold the upper half
            // of the ulong range.
            case Kind.UInt64:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetUInt64(out var u64)) return u64;
                throw Fail(path, "expected a whole number");
            case Kind.Single:
                if (TypedEntries.TryReadFloat(e, out var f)) return f;
                throw Fail(path, "expected a number");
            case Kind.Double:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d)) return d;
                // Only a non-finite result is accepted from the float reader; a finite one would
                // bring float precision into a double.
                if (TypedEntries.TryReadFloat(e, out var special) && !float.IsFinite(special)) return (double)special;
                throw Fail(path, "expected a number");
            case Kind.Decimal:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out var m)) return m;
                throw Fail(path, "expected a number");
            case Kind.Char:
                if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: 1 } c) return c[0];
                throw Fail(path, "expected a one-character string");
            case Kind.String:
                if (e.ValueKind == JsonValueKind.String) return e.GetString();
                throw Fail(path, "expected a string");
            case Kind.Enum:
                // The number is not checked against the declared names, so an undeclared value is
                // kept as it is.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n)) return Enum.ToObject(meta.Type, n);
                // Names must match in case.
                if (e.ValueKind == JsonValueKind.String && Enum.TryParse(meta.Type, e.GetString(), false, out var named)) return named;
                throw Fail(path, $"expected a {meta.Type.Name} value");
            case Kind.Nullable:
                // Null was answered above, so a value is present here. It is read without the
                // existing one, so a nullable struct starts from its defaults and is not merged.
                return Read(e, meta.Element!, null, path, depth);
            case Kind.Array:
            {
                // Null gives an empty array, not the array the record held before.
                if (e.ValueKind == JsonValueKind.Null) return Array.CreateInstance(meta.Element!.Type, 0);
                if (e.ValueKind != JsonValueKind.Array) throw Fail(path, "expected an array");
                var array = Array.CreateInstance(meta.Element!.Type, e.GetArrayLength());
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    path.Push(i);
                    // No existing value is passed: the new array replaces the old one as a whole,
                    // and items are not merged by index.
                    array.SetValue(Read(item, meta.Element, null, path, depth + 1), i);
                    path.Pop();
                    i++;
                }
                return array;
            }
            case Kind.List:
            {
                var list = (IList)Activator.CreateInstance(meta.Type)!;
                if (e.ValueKind == JsonValueKind.Null) return list;
                if (e.ValueKind != JsonValueKind.Array) throw Fail(path, "expected an array");
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    // Push and Pop must stay paired around the read of an item, or later errors
                    // would name the wrong member. On an exception the Pop is skipped, which does
                    // no harm as the path has then been put into the message.
                    path.Push(i++);
                    list.Add(Read(item, meta.Element!, null, path, depth + 1));
                    path.Pop();
                }
                return list;
            }
            case Kind.Vector2:
            {
                // Absent components keep their old values: {"x":1} read over (5, 6) gives (1, 6).
                var v = Components(e, path, existing is Vector2 old ? new Vector4(old, 0f, 0f) : default, 2);
                return new Vector2(v.X, v.Y);
            }
            case Kind.Vector3:
            {
                var v = Components(e, path, existing is Vector3 old ? new Vector4(old, 0f) : default, 3);
                return new Vector3(v.X, v.Y, v.Z);
            }
            case Kind.Vector4:
                return Components(e, path, existing is Vector4 old4 ? old4 : default, 4);
            case Kind.Quaternion:
            {
                // Without an existing value the start is the identity, so an absent "w" stays 1
                // and not 0.
                var q = existing is Quaternion old ? old : Quaternion.Identity;
                var v = Components(e, path, new Vector4(q.X, q.Y, q.Z, q.W), 4);
                return new Quaternion(v.X, v.Y, v.Z, v.W);
            }
            case Kind.Custom:
                try { return meta.Converter!.Read(e); }
                catch (Exception ex) when (ex is not JsonRecordException) { throw Fail(path, ex.Message); }
            case Kind.Record:
            {
                // An existing class instance is filled in place, so other references to it see the
                // changes. A struct is worked on as a boxed copy, which the caller stores back.
                var record = existing ?? meta.CreateDefault();
                if (record is null) throw Fail(path, $"{meta.Type.Name} has no constructor without parameters");
                if (e.ValueKind != JsonValueKind.Null)
                {
                    if (e.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
                    var byName = meta.ByName;
                    foreach (var p in e.EnumerateObject())
                    {
                        // Names are compared by exact case. Members that are unknown, or whose
                        // fields cannot be written, are passed over without an error.
                        if (!byName.TryGetValue(p.Name, out var field)) continue;
                        path.Push(field.Name);
                        // The current field value goes in as the existing one, which makes nested
                        // records merge. Storing the result is needed even for records, since a
                        // struct comes back as a box apart from the field. If a name occurs twice,
                        // the second is read over the first.
                        field.Info.SetValue(record, Read(p.Value, field.Meta, field.Info.GetValue(record), path, depth + 1));
                        path.Pop();
                    }
                }
                // Runs for a null element too, so a default record also gets its nested parts.
                FillNulls(record, meta, null);
                return record;
            }
            default:
                return existing;
        }
    }

    // Nested records, arrays and lists are never left null after a read: a default instance or an empty one.
    // The chain of record types being filled stops self-referential types from filling forever.
    static void FillNulls(object record, Meta meta, List<Type>? chain)
    {
        // Strings, nullables and fields with a converter are left alone and may stay null.
        foreach (var f in meta.Fields)
        {
            var fm = f.Meta;
            if (fm.Kind is Kind.Array or Kind.List)
            {
                if (f.Info.GetValue(record) is null) f.Info.SetValue(record, fm.CreateDefault());
                continue;
            }
            if (fm.Kind != Kind.Record) continue;
            chain ??= new List<Type> { meta.Type };
            // With a type A holding a B that holds an A, filling A creates the B but leaves the A
            // inside it null. Without this check, each new A would ask for another B without end.
            if (chain.Contains(fm.Type)) continue;
            var value = f.Info.GetValue(record) ?? fm.CreateDefault();
            if (value is null) continue;
            chain.Add(fm.Type);
            FillNulls(value, fm, chain);
            // The chain holds only the types on the way down, so a sibling field of the same type
            // is filled as well.
            chain.RemoveAt(chain.Count - 1);
            // For a struct, value is a boxed copy, and what was filled in would be lost without
            // storing it back.
            f.Info.SetValue(record, value);
        }
    }

    /// <summary>
    /// Checks the kind before enumeration starts, so that a wrong value fails with its path and not
    /// with the InvalidOperationException of EnumerateObject.
    /// </summary>
    static ObjectEnumeratorWrapper Members(JsonElement e, PathStack path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
        return new ObjectEnumeratorWrapper(e);
    }

    readonly struct ObjectEnumeratorWrapper(JsonElement e)
    {
        public JsonElement.ObjectEnumerator GetEnumerator() => e.EnumerateObject();
    }

    // The x, y, z and w members (the first count of them) of an object read over v; other members are ignored.
    static Vector4 Components(JsonElement e, PathStack path, Vector4 v, int count)
    {
        foreach (var p in Members(e, path))
        {
            if (p.NameEquals("x")) v.X = Component(p, path);
            else if (p.NameEquals("y")) v.Y = Component(p, path);
            else if (count > 2 && p.NameEquals("z")) v.Z = Component(p, path);
            else if (count > 3 && p.NameEquals("w")) v.W = Component(p, path);
        }
        return v;
    }

    static float Component(JsonProperty p, PathStack path)
    {
        if (TypedEntries.TryReadFloat(p.Value, out var f)) return f;
        // The name is added only on failure, sparing the push for good values; no Pop follows
        // because the throw ends the read.
        path.Push(p.Name);
        throw Fail(path, "expected a number");
    }

    static long ReadInteger(JsonElement e, PathStack path, long min, long max)
    {
        // The exact route comes first. The double route is for forms that TryGetInt64 refuses: for
        // a byte, 1e2 gives 100, while 2.5 fails the Floor test and 300 fails the range in both.
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (e.TryGetInt64(out var l) && l >= min && l <= max) return l;
            // Accept integral values written as 3.0 or 1e2.
            if (e.TryGetDouble(out var d) && d == Math.Floor(d) && d >= min && d <= max) return (long)d;
        }
        throw Fail(path, $"expected a whole number from {min} to {max}");
    }

    static JsonRecordException Fail(PathStack path, string message) =>
        new($"JSON record member '{path}': {message}");

    // ---- type metadata ----

    enum Kind
    {
        Unsupported, Bool, SByte, Byte, Int16, UInt16, Int32, UInt32, Int64, UInt64, Single, Double, Decimal, Char,
        String, Enum, Nullable, Array, List, Vector2, Vector3, Vector4, Quaternion, Custom, Record,
    }

    /// <summary>
    /// Works on boxed values so that converters of different types fit one table; the typed
    /// functions are wrapped in casts at registration.
    /// </summary>
    sealed record Converter(Action<Utf8JsonWriter, object?> Write, Func<JsonElement, object?> Read);

    sealed class FieldMeta(FieldInfo info)
    {
        public readonly FieldInfo Info = info;
        public readonly string Name = info.Name;
        /// <summary>
        /// Looked up on each use instead of stored, so it follows the cache after RegisterConverter
        /// has cleared it.
        /// </summary>
        public Meta Meta => GetMeta(Info.FieldType);
    }

    sealed class Meta
    {
        public required Type Type;
        public required Kind Kind;
        /// <summary>
        /// Set for arrays, lists and nullables; WithElement makes sure that it is a supported type.
        /// </summary>
        public Meta? Element;
        public Converter? Converter;
        ConstructorInfo? ctor;
        /// <summary>
        /// Built on first use, not in Classify: a type with a field of its own type would otherwise
        /// need its Meta before that exists, and classification would recurse without end.
        /// </summary>
        FieldMeta[]? fields;
        Dictionary<string, FieldMeta>? byName;

        public FieldMeta[] Fields
        {
            get
            {
                if (fields is null) BuildFields();
                return fields!;
            }
        }

        public Dictionary<string, FieldMeta> ByName
        {
            get
            {
                if (byName is null) BuildFields();
                return byName!;
            }
        }

        /// <summary>
        /// The value used when there is no existing one. Strings, nullables and converted types
        /// give null; collections come out empty, and classes run the constructor found by
        /// Classify.
        /// </summary>
        public object? CreateDefault() => Kind switch
        {
            Kind.Array => Array.CreateInstance(Element!.Type, 0),
            Kind.List => Activator.CreateInstance(Type),
            Kind.String or Kind.Nullable or Kind.Custom => null,
            Kind.Quaternion => Quaternion.Identity,
            _ when Type.IsValueType => Activator.CreateInstance(Type),
            _ => ctor?.Invoke(null),
        };

        public void SetConstructor(ConstructorInfo? c) => ctor = c;

        void BuildFields()
        {
            lock (this)
            {
                // Two threads may both find the fields missing; the one that waited for the lock
                // finds them built and leaves.
                if (fields is not null) return;
                var chain = new List<Type>();
                for (var t = Type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
                // The walk goes from the type up to its base, so it is reversed to put base fields
                // first.
                chain.Reverse();
                var list = new List<FieldMeta>();
                foreach (var t in chain)
                {
                    var declared = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
                    // Reflection promises no order for GetFields; metadata tokens follow the
                    // declarations, which keeps the output order stable.
                    Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                    foreach (var f in declared)
                    {
                        if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                        if (GetMeta(f.FieldType).Kind == Kind.Unsupported) continue;
                        // The hiding field takes its place among the derived fields, and the name
                        // is written once.
                        list.RemoveAll(x => x.Name == f.Name); // a hiding field replaces the base one
                        list.Add(new FieldMeta(f));
                    }
                }
                var map = new Dictionary<string, FieldMeta>(list.Count, StringComparer.Ordinal);
                foreach (var f in list) map[f.Name] = f;
                byName = map;
                fields = list.ToArray();
            }
        }
    }

    /// <summary>
    /// Under concurrent first use Classify may run twice for a type; one result is kept, and both
    /// would be alike.
    /// </summary>
    static Meta GetMeta(Type type) => metas.GetOrAdd(type, static t => Classify(t));

    /// <summary>
    /// The order of the checks matters: converters come first, so they can replace even built-in
    /// handling, and what remains at the end is treated as a record.
    /// </summary>
    static Meta Classify(Type t)
    {
        if (converters.TryGetValue(t, out var conv)) return new Meta { Type = t, Kind = Kind.Custom, Converter = conv };
        Kind simple = Type.GetTypeCode(t) switch
        {
            _ when t.IsEnum => Kind.Enum,
            TypeCode.Boolean => Kind.Bool,
            TypeCode.SByte => Kind.SByte,
            TypeCode.Byte => Kind.Byte,
            TypeCode.Int16 => Kind.Int16,
            TypeCode.UInt16 => Kind.UInt16,
            TypeCode.Int32 => Kind.Int32,
            TypeCode.UInt32 => Kind.UInt32,
            TypeCode.Int64 => Kind.Int64,
            TypeCode.UInt64 => Kind.UInt64,
            TypeCode.Single => Kind.Single,
            TypeCode.Double => Kind.Double,
            TypeCode.Decimal => Kind.Decimal,
            TypeCode.Char => Kind.Char,
            TypeCode.String => Kind.String,
            _ => Kind.Unsupported,
        };
        if (simple != Kind.Unsupported) return new Meta { Type = t, Kind = simple };
        // The vector types, nullables and lists live in System namespaces, so they must be matched
        // before the check below that refuses those namespaces.
        if (t == typeof(Vector2)) return new Meta { Type = t, Kind = Kind.Vector2 };
        if (t == typeof(Vector3)) return new Meta { Type = t, Kind = Kind.Vector3 };
        if (t == typeof(Vector4)) return new Meta { Type = t, Kind = Kind.Vector4 };
        if (t == typeof(Quaternion)) return new Meta { Type = t, Kind = Kind.Quaternion };

        if (Nullable.GetUnderlyingType(t) is { } under)
            return WithElement(t, Kind.Nullable, under);
        if (t.IsArray)
            return t.IsSZArray ? WithElement(t, Kind.Array, t.GetElementType()!) : Unsupported(t);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return WithElement(t, Kind.List, t.GetGenericArguments()[0]);

        // These types cannot be created or have no meaningful public fields to write. Refusing
        // System types as a group also keeps framework classes such as dictionaries from being
        // taken for records.
        if (t.IsPointer || t.IsByRef || t.IsByRefLike || t.IsInterface || t.IsAbstract || t.ContainsGenericParameters ||
            typeof(Delegate).IsAssignableFrom(t) || t == typeof(object) ||
            (t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))))
            return Unsupported(t);

        var meta = new Meta { Type = t, Kind = Kind.Record };
        if (!t.IsValueType)
        {
            // A non-public constructor will do. A class without a parameterless one is refused
            // here, because Read would have no way to create it; structs need none.
            var ctor = t.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
            if (ctor is null) return Unsupported(t);
            meta.SetConstructor(ctor);
        }
        return meta;
    }

    /// <summary>
    /// An unsupported element makes the whole type unsupported, so a list of delegates is left out
    /// as a field just like a single delegate.
    /// </summary>
    static Meta WithElement(Type t, Kind kind, Type element)
    {
        var e = GetMeta(element);
        return e.Kind == Kind.Unsupported ? Unsupported(t) : new Meta { Type = t, Kind = kind, Element = e };
    }

    static Meta Unsupported(Type t) => new() { Type = t, Kind = Kind.Unsupported };

    // Member path for error messages, built only when one is thrown.
    sealed class PathStack
    {
        /// <summary>
        /// A null name marks an index entry; otherwise the index is unused.
        /// </summary>
        readonly List<(string? name, int index)> parts = new();
        public void Push(string name) => parts.Add((name, 0));
        public void Push(int index) => parts.Add((null, index));
        public void Pop() => parts.RemoveAt(parts.Count - 1);

        public override string ToString()
        {
            if (parts.Count == 0) return "(root)";
            var sb = new StringBuilder();
            foreach (var (name, index) in parts)
            {
                // Pushing "cars", 2 and "pos" gives "cars[2].pos": an index attaches directly, and
                // a name gets a dot unless it comes first.
                if (name is null) sb.Append('[').Append(index).Append(']');
                else { if (sb.Length > 0) sb.Append('.'); sb.Append(name); }
            }
            return sb.ToString();
        }
    }
}
