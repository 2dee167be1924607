using System.Text.Json;

namespace Engine;

/// <summary>The bounds between which each particle draws its own value. In JSON it is [min, max], or one number.</summary>
[Scriptable]
public readonly record struct FloatRange(float Min, float Max) : IJsonReadable<FloatRange>
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public static FloatRange Read(JsonElement json, ReadContext context)
    {
        if (json.ValueKind == JsonValueKind.Number)
            return json.GetSingle();

        return context.Read<float[]>(json) is [var min, var max]
            ? new(min, max)
            : throw context.Error("a range is a number or [min, max]");
    }
}
