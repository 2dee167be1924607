using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Engine;

// The values that are written as one number, one text or a short list of numbers.
public sealed partial class ReadContext
{
    /// <summary>Room for the numbers of a value written as a list: a matrix has the most.</summary>
    const int MostNumbers = 16;

    const int SharedWholes = 256;

    // Values are handed to their fields boxed, and a template holds thousands of flags, small whole numbers, noughts and
    // ones: these share boxes, which nothing changes.
    static readonly object True = true, False = false, Zero = 0f, One = 1f;
    static readonly object[] wholes = [.. Enumerable.Range(0, SharedWholes).Select(whole => (object)whole)];

    static object? ReadSimple(JsonElement json, Type type)
    {
        var isText = json.ValueKind == JsonValueKind.String;
        if (type == typeof(string))
            return json.GetString();
        if (type == typeof(bool))
            return json.GetBoolean() ? True : False;
        if (type.IsEnum)
            return isText ? Enum.Parse(type, json.GetString()!, ignoreCase: true) : Enum.ToObject(type, json.GetInt64());
        if (type == typeof(float))
            return Box(isText ? float.Parse(json.GetString()!, CultureInfo.InvariantCulture) : json.GetSingle());
        if (type == typeof(int) && isText)
            return LayerMaskOf(json.GetString()!);
        if (type.IsPrimitive)
            return ReadNumber(json, type);
        if (type == typeof(byte[]) && isText)
            return json.GetBytesFromBase64();
        if (type == typeof(Color))
            return ReadColor(json);
        if (type == typeof(Color32))
            return (Color32)ReadColor(json);
        return type.IsValueType && json.ValueKind != JsonValueKind.Object ? ReadTuple(json, type) : null;
    }

    static object ReadNumber(JsonElement json, Type type)
    {
        if (type == typeof(double))
            return json.GetDouble();
        // Most numbers of a template are small whole ones, which need no decimal on the way.
        if (type == typeof(int) && json.TryGetInt32(out var whole))
            return whole is >= 0 and < SharedWholes ? wholes[whole] : whole;
        var number = json.GetDecimal();
        if (!decimal.IsInteger(number))
            throw new FormatException("a whole number is expected");
        return Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
    }

    /// <summary>A whole number may be written as the layer names of a mask: "Default|UI".</summary>
    static int LayerMaskOf(string text)
    {
        var names = text.Split('|', StringSplitOptions.TrimEntries);
        var unknown = Array.Find(names, name => Layers.FromName(name) < 0);
        return unknown == null ? Layers.Mask(names) : throw new FormatException($"'{unknown}' is neither a number nor a layer");
    }

    // Only the bits tell nought from minus nought.
    static object Box(float value) => BitConverter.SingleToInt32Bits(value) switch
    {
        0 => Zero,
        0x3F80_0000 => One,
        _ => value,
    };

    static Color ReadColor(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String)
            return Color.TryParse(json.GetString(), out var color) ? color : throw new FormatException("\"#rrggbb\" is expected");
        return NumbersOf(json, stackalloc float[MostNumbers]) switch
        {
            [var r, var g, var b] => new Color(r, g, b),
            [var r, var g, var b, var a] => new Color(r, g, b, a),
            _ => throw new FormatException("three or four channels are expected"),
        };
    }

    static object ReadTuple(JsonElement json, Type type) => NumbersOf(json, stackalloc float[MostNumbers]) switch
    {
        [var all] when type == typeof(Vector2) => new Vector2(all),
        [var all] when type == typeof(Vector3) => new Vector3(all),
        [var all] when type == typeof(Vector4) => new Vector4(all),
        [var x, var y] when type == typeof(Vector2) => new Vector2(x, y),
        [var x, var y] when type == typeof(Vector3) => new Vector3(x, y, 0),
        [var x, var y, var z] when type == typeof(Vector3) => new Vector3(x, y, z),
        [var x, var y, var z] when type == typeof(Quaternion) => Euler.ToRotation(x, y, z),
        [var x, var y, var z, var w] when type == typeof(Quaternion) => new Quaternion(x, y, z, w),
        [var x, var y, var z, var w] when type == typeof(Vector4) => new Vector4(x, y, z, w),
        [var x, var y, var width, var height] when type == typeof(Rect) => new Rect(x, y, width, height),
        { Length: 16 } cells when type == typeof(Matrix4x4) => MemoryMarshal.Cast<float, Matrix4x4>(cells)[0],
        _ => throw new FormatException("the count of numbers does not fit"),
    };

    /// <summary>The numbers written into <paramref name="room"/>; a list too long for it is read into an array.</summary>
    static Span<float> NumbersOf(JsonElement json, Span<float> room)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            room[0] = json.GetSingle();
            return room[..1];
        }
        if (json.GetArrayLength() > room.Length)
            return json.EnumerateArray().Select(item => item.GetSingle()).ToArray();

        var count = 0;
        foreach (var item in json.EnumerateArray())
            room[count++] = item.GetSingle();
        return room[..count];
    }
}
