/*
 * Turns typed values into preference entries and back. For numbers, a setter gets a sized block
 * from Begin, appends 4-byte components through the Convert methods and stores the block with
 * SaveBytes; the getter has ReadNumbers check it, then reads the components in the same order.
 * Bool arrays add a count and packed bits, and string arrays keep their lengths in the bytes and
 * their characters behind a separator. The cursor idx and the scratch block are static and shared
 * by these calls, so Initialize has to run before the first component and two conversions must not
 * interleave.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// Typed values on top of <see cref="EnginePreferences"/>: bools as 1/0, longs as two ints, vectors, rotations
/// and colours as float arrays, and arrays as Base64 of a type byte followed by little-endian 4-byte
/// components. Reads never throw: an absent or rejected value gives the default or an empty array and, when
/// rejected, one error line.
/// </summary>
public static class VKT_PrefsX
{
    /// <summary>
    /// The number of a member is the first byte of a stored array. Reordering members or inserting
    /// one in the middle would make saved data read as another type, so add new ones at the end;
    /// ShowArrayType uses the last member as its upper limit.
    /// </summary>
    public enum ArrayType : byte { Float, Int32, Bool, String, Vector2, Vector3, Quaternion, Color }

    /// <summary>
    /// The first two pick the byte order in the 4-byte steps; idx is the position in the array
    /// block of the next component to write or read.
    /// </summary>
    static int endianDiff1, endianDiff2, idx;
    static byte[]? byteBlock;

    static void Initialize()
    {
        // The stored form is little-endian; a big-endian machine reverses each component.
        if (BitConverter.IsLittleEndian) { endianDiff1 = 0; endianDiff2 = 0; }
        else { endianDiff1 = 3; endianDiff2 = 1; }
        // Position 0 holds the type byte, so components begin at 1. The scratch block is made once
        // and used again, as each conversion overwrites all four bytes.
        idx = 1;
        byteBlock ??= new byte[4];
    }

    // ---- bool and long ----

    public static bool SetBool(string name, bool value)
    {
        EnginePreferences.SetInt(name, value ? 1 : 0);
        return true;
    }

    /// <summary>
    /// Exactly 1 counts as true; any other stored number, such as 2, reads as false.
    /// </summary>
    public static bool GetBool(string name) => EnginePreferences.GetInt(name) == 1;

    public static bool GetBool(string name, bool defaultValue) => EnginePreferences.GetInt(name, defaultValue ? 1 : 0) == 1;

    public static void SetLong(string key, long value)
    {
        // The halves get keys of their own and nothing is written under the plain key, so testing
        // or deleting a long by its plain name misses it.
        SplitLong(value, out int low, out int high);
        EnginePreferences.SetInt(key + "_lowBits", low);
        EnginePreferences.SetInt(key + "_highBits", high);
    }

    public static long GetLong(string key) => GetLong(key, 0L);

    public static long GetLong(string key, long defaultValue)
    {
        // The default is split the same way as a stored value, so when both halves are absent they
        // join up to the default again.
        SplitLong(defaultValue, out int lowDefault, out int highDefault);
        int low = EnginePreferences.GetInt(key + "_lowBits", lowDefault);
        int high = EnginePreferences.GetInt(key + "_highBits", highDefault);
        // The low half is unsigned: a sign-extended low half would corrupt the high one.
        return ((long)high << 32) | (uint)low;
    }

    /// <summary>
    /// For 5000000000 the high half is 1 and the low half 705032704, since 4294967296 + 705032704
    /// gives the input. A low half with its top bit set comes out as a negative int: 4294967295
    /// gives low -1 and high 0. The shift keeps the sign, so -1 gives -1 in both.
    /// </summary>
    public static void SplitLong(long input, out int lowBits, out int highBits)
    {
        lowBits = unchecked((int)(input & 0xFFFFFFFFL));
        highBits = unchecked((int)(input >> 32));
    }

    // ---- single vectors, rotations, colours ----

    public static bool SetVector2(string key, Vector2 value) => SetFloatArray(key, [value.X, value.Y]);
    /// <summary>
    /// Single values are stored as Float arrays, not under the type byte of their own kind. A
    /// vector saved here can be read with GetFloatArray as three numbers, while GetVector3Array
    /// rejects it.
    /// </summary>
    public static bool SetVector3(string key, Vector3 value) => SetFloatArray(key, [value.X, value.Y, value.Z]);
    public static bool SetQuaternion(string key, Quaternion value) => SetFloatArray(key, [value.X, value.Y, value.Z, value.W]);
    public static bool SetColor(string key, Color value) => SetFloatArray(key, [value.r, value.g, value.b, value.a]);

    public static Vector2 GetVector2(string key)
    {
        var f = GetFloatArray(key);
        // GetFloatArray gives an empty array for an absent or rejected entry, so the length test
        // covers both. Of a longer array the first two numbers are used.
        return f.Length < 2 ? Vector2.Zero : new Vector2(f[0], f[1]);
    }

    /// <summary>
    /// The default stands in for an absent key. An entry that exists but is rejected gives the zero
    /// vector instead; the rotation and colour forms differ in the same way, with their own
    /// fallback.
    /// </summary>
    public static Vector2 GetVector2(string key, Vector2 defaultValue) => EnginePreferences.HasKey(key) ? GetVector2(key) : defaultValue;

    public static Vector3 GetVector3(string key)
    {
        var f = GetFloatArray(key);
        return f.Length < 3 ? Vector3.Zero : new Vector3(f[0], f[1], f[2]);
    }

    public static Vector3 GetVector3(string key, Vector3 defaultValue) => EnginePreferences.HasKey(key) ? GetVector3(key) : defaultValue;

    public static Quaternion GetQuaternion(string key)
    {
        var f = GetFloatArray(key);
        // The fallback is the identity, because a quaternion of four zeros is not a rotation.
        return f.Length < 4 ? Quaternion.Identity : new Quaternion(f[0], f[1], f[2], f[3]);
    }

    public static Quaternion GetQuaternion(string key, Quaternion defaultValue) => EnginePreferences.HasKey(key) ? GetQuaternion(key) : defaultValue;

    public static Color GetColor(string key)
    {
        var f = GetFloatArray(key);
        // Falls back to black with alpha 0, which is fully transparent.
        return f.Length < 4 ? new Color(0f, 0f, 0f, 0f) : new Color(f[0], f[1], f[2], f[3]);
    }

    public static Color GetColor(string key, Color defaultValue) => EnginePreferences.HasKey(key) ? GetColor(key) : defaultValue;

    // ---- typed number arrays ----

    public static bool SetIntArray(string key, int[] intArray)
    {
        // Two ints take 9 bytes: the type byte and two components of four.
        var bytes = Begin(ArrayType.Int32, intArray.Length, 1);
        foreach (var v in intArray) ConvertFromInt(bytes, v);
        return SaveBytes(key, bytes);
    }

    public static bool SetFloatArray(string key, float[] floatArray)
    {
        var bytes = Begin(ArrayType.Float, floatArray.Length, 1);
        foreach (var v in floatArray) ConvertFromFloat(bytes, v);
        return SaveBytes(key, bytes);
    }

    public static bool SetVector2Array(string key, Vector2[] vector2Array)
    {
        var bytes = Begin(ArrayType.Vector2, vector2Array.Length, 2);
        foreach (var v in vector2Array) { ConvertFromFloat(bytes, v.X); ConvertFromFloat(bytes, v.Y); }
        return SaveBytes(key, bytes);
    }

    public static bool SetVector3Array(string key, Vector3[] vector3Array)
    {
        var bytes = Begin(ArrayType.Vector3, vector3Array.Length, 3);
        // The order of these calls is the stored format; GetVector3Array reads X, Y and Z back in
        // the same order. Two vectors take 1 + 24 = 25 bytes.
        foreach (var v in vector3Array) { ConvertFromFloat(bytes, v.X); ConvertFromFloat(bytes, v.Y); ConvertFromFloat(bytes, v.Z); }
        return SaveBytes(key, bytes);
    }

    public static bool SetQuaternionArray(string key, Quaternion[] quaternionArray)
    {
        var bytes = Begin(ArrayType.Quaternion, quaternionArray.Length, 4);
        foreach (var v in quaternionArray)
        {
            ConvertFromFloat(bytes, v.X); ConvertFromFloat(bytes, v.Y); ConvertFromFloat(bytes, v.Z); ConvertFromFloat(bytes, v.W);
        }
        return SaveBytes(key, bytes);
    }

    public static bool SetColorArray(string key, Color[] colorArray)
    {
        var bytes = Begin(ArrayType.Color, colorArray.Length, 4);
        foreach (var v in colorArray)
        {
            ConvertFromFloat(bytes, v.r); ConvertFromFloat(bytes, v.g); ConvertFromFloat(bytes, v.b); ConvertFromFloat(bytes, v.a);
        }
        return SaveBytes(key, bytes);
    }

    public static int[] GetIntArray(string key)
    {
        var bytes = ReadNumbers(key, ArrayType.Int32, 1, out int count);
        var result = new int[count];
        // The null-forgiving mark holds because ReadNumbers sets count to 0 whenever it returns
        // null, so the loop does not run then. The other number getters rely on the same rule.
        for (int i = 0; i < count; i++) result[i] = ConvertToInt(bytes!);
        return result;
    }

    public static float[] GetFloatArray(string key)
    {
        var bytes = ReadNumbers(key, ArrayType.Float, 1, out int count);
        var result = new float[count];
        for (int i = 0; i < count; i++) result[i] = ConvertToFloat(bytes!);
        return result;
    }

    public static Vector2[] GetVector2Array(string key)
    {
        var bytes = ReadNumbers(key, ArrayType.Vector2, 2, out int count);
        var result = new Vector2[count];
        // C# evaluates arguments from left to right and each call moves the cursor on by four
        // bytes, so X is read before Y, as it was written.
        for (int i = 0; i < count; i++) result[i] = new Vector2(ConvertToFloat(bytes!), ConvertToFloat(bytes!));
        return result;
    }

    public static Vector3[] GetVector3Array(string key)
    {
        var bytes = ReadNumbers(key, ArrayType.Vector3, 3, out int count);
        var result = new Vector3[count];
        for (int i = 0; i < count; i++) result[i] = new Vector3(ConvertToFloat(bytes!), ConvertToFloat(bytes!), ConvertToFloat(bytes!));
        return result;
    }

    public static Quaternion[] GetQuaternionArray(string key)
    {
        var bytes = ReadNumbers(key, ArrayType.Quaternion, 4, out int count);
        var result = new Quaternion[count];
        for (int i = 0; i < count; i++)
            result[i] = new Quaternion(ConvertToFloat(bytes!), ConvertToFloat(bytes!), ConvertToFloat(bytes!), ConvertToFloat(bytes!));
        return result;
    }

    public static Color[] GetColorArray(string key)
    {
        var bytes = ReadNumbers(key, ArrayType.Color, 4, out int count);
        var result = new Color[count];
        for (int i = 0; i < count; i++)
            result[i] = new Color(ConvertToFloat(bytes!), ConvertToFloat(bytes!), ConvertToFloat(bytes!), ConvertToFloat(bytes!));
        return result;
    }

    /// <summary>
    /// The default value and size apply when the key is absent; a key whose entry is rejected gives
    /// an empty array. The other array types follow the same pattern.
    /// </summary>
    public static int[] GetIntArray(string key, int defaultValue, int defaultSize) =>
        EnginePreferences.HasKey(key) ? GetIntArray(key) : Filled(defaultValue, defaultSize);
    public static float[] GetFloatArray(string key, float defaultValue, int defaultSize) =>
        EnginePreferences.HasKey(key) ? GetFloatArray(key) : Filled(defaultValue, defaultSize);
    public static Vector2[] GetVector2Array(string key, Vector2 defaultValue, int defaultSize) =>
        EnginePreferences.HasKey(key) ? GetVector2Array(key) : Filled(defaultValue, defaultSize);
    public static Vector3[] GetVector3Array(string key, Vector3 defaultValue, int defaultSize) =>
        EnginePreferences.HasKey(key) ? GetVector3Array(key) : Filled(defaultValue, defaultSize);
    public static Quaternion[] GetQuaternionArray(string key, Quaternion defaultValue, int defaultSize) =>
        EnginePreferences.HasKey(key) ? GetQuaternionArray(key) : Filled(defaultValue, defaultSize);
    public static Color[] GetColorArray(string key, Color defaultValue, int defaultSize) =>
        EnginePreferences.HasKey(key) ? GetColorArray(key) : Filled(defaultValue, defaultSize);
    public static bool[] GetBoolArray(string key, bool defaultValue, int defaultSize) =>
        EnginePreferences.HasKey(key) ? GetBoolArray(key) : Filled(defaultValue, defaultSize);
    public static string[] GetStringArray(string key, string defaultValue, int defaultSize) =>
        EnginePreferences.HasKey(key) ? GetStringArray(key) : Filled(defaultValue, defaultSize);

    static T[] Filled<T>(T value, int size)
    {
        // A negative size gives an empty array instead of an exception.
        var a = new T[Math.Max(0, size)];
        Array.Fill(a, value);
        return a;
    }

    // ---- bool arrays ----

    public static bool SetBoolArray(string key, bool[] boolArray)
    {
        // One type byte, four bytes for the count, then eight bools to a byte, rounded up. Ten
        // bools need (10 + 7) / 8 = 2 bytes, so 7 in all, and element 9 is bit 1 of byte 6. The
        // count is stored because the padding bits would otherwise read as extra elements.
        var bytes = new byte[5 + (boolArray.Length + 7) / 8];
        bytes[0] = (byte)ArrayType.Bool;
        for (int i = 0; i < boolArray.Length; i++)
            if (boolArray[i]) bytes[5 + i / 8] |= (byte)(1 << (i % 8));
        // The bits above are placed by index and need no cursor. The count does, and Initialize
        // puts it at byte 1, so the count fills bytes 1 to 4.
        Initialize();
        ConvertInt32ToBytes(boolArray.Length, bytes);
        return SaveBytes(key, bytes);
    }

    public static bool[] GetBoolArray(string key)
    {
        if (!EnginePreferences.HasKey(key)) return [];
        var bytes = Decode(key, EnginePreferences.GetString(key));
        if (bytes is null) return [];
        // Five bytes are the least a bool array can have, the size of an empty one. The test has
        // to come before the type and count are read.
        if (bytes.Length < 5) { Corrupt(key); return []; }
        if (bytes[0] != (byte)ArrayType.Bool) { Log.Error(key + " is not a boolean array"); return []; }
        Initialize();
        int count = ConvertBytesToInt32(bytes);
        // A count below 0 or past the stored bits is corrupt data, not a size to allocate.
        if (count < 0 || count > (long)(bytes.Length - 5) * 8) { Corrupt(key); return []; }
        var result = new bool[count];
        for (int i = 0; i < count; i++) result[i] = (bytes[5 + i / 8] & (1 << (i % 8))) != 0;
        return result;
    }

    // ---- string arrays ----

    public static bool SetStringArray(string key, string[] stringArray)
    {
        // Holds the type and one length byte per string; the characters themselves go behind the
        // separator.
        var bytes = new byte[stringArray.Length + 1];
        bytes[0] = (byte)ArrayType.String;
        Initialize();
        for (int i = 0; i < stringArray.Length; i++)
        {
            var s = stringArray[i];
            if (s is null)
            {
                Log.Error("Can't save null entries in the string array when setting " + key);
                return false;
            }
            // A length has to fit in one byte: without this test the cast below would turn 256
            // into 0 and shift all later strings. Like the null test above, it returns before
            // anything is stored, so an earlier entry under the key survives.
            if (s.Length > 255)
            {
                Log.Error("Strings cannot be longer than 255 characters when setting " + key);
                return false;
            }
            bytes[idx++] = (byte)s.Length;
        }
        // The strings "ab" and "cde" give the bytes 3, 2, 3 and are stored as "AwID|abcde". Base64
        // has no '|' in its alphabet, so the first one is the separator, and the strings may
        // contain that character themselves.
        EnginePreferences.SetString(key, Convert.ToBase64String(bytes) + "|" + string.Concat(stringArray));
        return true;
    }

    public static string[] GetStringArray(string key)
    {
        if (!EnginePreferences.HasKey(key)) return [];
        var complete = EnginePreferences.GetString(key);
        int separator = complete.IndexOf('|');
        // Even an empty array has its type byte, which takes four Base64 characters, so an earlier
        // separator, or none at all (-1), means damaged data.
        if (separator < 4) { Corrupt(key); return []; }
        var bytes = Decode(key, complete[..separator]);
        if (bytes is null) return [];
        if (bytes.Length == 0 || bytes[0] != (byte)ArrayType.String) { Log.Error(key + " is not a string array"); return []; }
        var result = new string[bytes.Length - 1];
        int at = separator + 1;
        for (int i = 0; i < result.Length; i++)
        {
            int length = bytes[i + 1];
            // Tested before Substring, which would throw if the stored lengths ask for more
            // characters than there are.
            if (at + length > complete.Length) { Corrupt(key); return []; }
            result[i] = complete.Substring(at, length);
            at += length;
        }
        return result;
    }

    // ---- diagnostics ----

    public static void ShowArrayType(string key)
    {
        var text = EnginePreferences.GetString(key);
        int separator = text.IndexOf('|');
        // String arrays have their characters behind the separator, which is not Base64, so the
        // part in front is decoded; other arrays are decoded whole.
        var bytes = Decode(key, separator >= 0 ? text[..separator] : text);
        if (bytes is null) return;
        if (bytes.Length == 0 || bytes[0] > (byte)ArrayType.Color) { Corrupt(key); return; }
        Log.Info(key + " is a " + (ArrayType)bytes[0] + " array");
    }

    // ---- shared steps ----

    static byte[] Begin(ArrayType type, int count, int components)
    {
        var bytes = new byte[1 + 4 * count * components];
        bytes[0] = (byte)type;
        Initialize();
        return bytes;
    }

    /// <summary>The decoded bytes of a number array of the expected type, or null with an error (count 0).</summary>
    static byte[]? ReadNumbers(string key, ArrayType type, int components, out int count)
    {
        count = 0;
        if (!EnginePreferences.HasKey(key)) return null;
        var bytes = Decode(key, EnginePreferences.GetString(key));
        if (bytes is null) return null;
        // The length is tested first, so that there is a type byte to read. What follows it has to
        // be whole elements: 10 bytes for a Float array leave 9, which is not a multiple of 4, and
        // count as corrupt.
        if (bytes.Length == 0 || (bytes.Length - 1) % (4 * components) != 0) { Corrupt(key); return null; }
        if (bytes[0] != (byte)type) { Log.Error(key + " is not a " + type + " array"); return null; }
        // Leaves the cursor on the first component for the caller, who has to read the elements
        // before any other conversion moves it.
        Initialize();
        count = (bytes.Length - 1) / (4 * components);
        return bytes;
    }

    static byte[]? Decode(string key, string text)
    {
        // Text that is not Base64 becomes an error line and null, which callers turn into an empty
        // result.
        try { return Convert.FromBase64String(text); }
        catch (FormatException) { Corrupt(key); return null; }
    }

    static void Corrupt(string key) => Log.Error("Corrupt preference file for " + key);

    static bool SaveBytes(string key, byte[] bytes)
    {
        EnginePreferences.SetString(key, Convert.ToBase64String(bytes));
        return true;
    }

    static void ConvertFromInt(byte[] bytes, int value) => ConvertInt32ToBytes(value, bytes);
    static void ConvertFromFloat(byte[] bytes, float value) => ConvertFloatToBytes(value, bytes);
    static int ConvertToInt(byte[] bytes) => ConvertBytesToInt32(bytes);
    static float ConvertToFloat(byte[] bytes) => ConvertBytesToFloat(bytes);

    static void ConvertInt32ToBytes(int value, byte[] bytes)
    {
        // Writes the value in the machine's own byte order; the next call puts it into the stored
        // order.
        BitConverter.TryWriteBytes(byteBlock, value);
        ConvertTo4Bytes(bytes);
    }

    static void ConvertFloatToBytes(float value, byte[] bytes)
    {
        BitConverter.TryWriteBytes(byteBlock, value);
        ConvertTo4Bytes(bytes);
    }

    static int ConvertBytesToInt32(byte[] bytes)
    {
        ConvertFrom4Bytes(bytes);
        return BitConverter.ToInt32(byteBlock!, 0);
    }

    static float ConvertBytesToFloat(byte[] bytes)
    {
        ConvertFrom4Bytes(bytes);
        return BitConverter.ToSingle(byteBlock!, 0);
    }

    static void ConvertTo4Bytes(byte[] bytes)
    {
        var b = byteBlock!;
        // On a little-endian machine both offsets are 0 and the bytes go over as they are: 1 is
        // stored as 1, 0, 0, 0. On a big-endian one the block holds 0, 0, 0, 1, and offsets 3 and
        // 1 take it from index 3 down to 0, which stores the same bytes.
        bytes[idx] = b[endianDiff1];
        bytes[idx + 1] = b[1 + endianDiff2];
        bytes[idx + 2] = b[2 - endianDiff2];
        bytes[idx + 3] = b[3 - endianDiff1];
        idx += 4;
    }

    static void ConvertFrom4Bytes(byte[] bytes)
    {
        var b = byteBlock!;
        // The mirror image of the writing step, with the same offsets on the other side of the
        // assignment. Change both together, or saved values come back scrambled.
        b[endianDiff1] = bytes[idx];
        b[1 + endianDiff2] = bytes[idx + 1];
        b[2 - endianDiff2] = bytes[idx + 2];
        b[3 - endianDiff1] = bytes[idx + 3];
        idx += 4;
    }
}
