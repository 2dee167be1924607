using System.Text.Json;

namespace Engine;

/// <summary>Colours blended along 0..1. In JSON it is a list of [position, colour], or one colour.</summary>
[Serializable, Unchanging]
public sealed class Gradient : IJsonReadable<Gradient>
{
    [Serialized]
    (float Position, Color Color)[] stops;

    public Gradient() => stops = [];

    public Gradient(params (float Position, Color Color)[] stops) => this.stops = [.. stops.OrderBy(stop => stop.Position)];

    public static Gradient Read(JsonElement json, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() == 0 || json[0].ValueKind != JsonValueKind.Array)
            return new Gradient((0, context.Read<Color>(json)));
        return new Gradient([.. json.EnumerateArray().Select(stop => (stop[0].GetSingle(), context.Read<Color>(stop[1])))]);
    }

    /// <summary>Holds its end colours; white if there is no stop.</summary>
    public Color Evaluate(float position)
    {
        if (stops.Length == 0)
            return Color.White;
        for (var i = 1; i < stops.Length; i++)
        {
            var (from, to) = (stops[i - 1], stops[i]);
            if (position < to.Position)
                return Color.Lerp(from.Color, to.Color, Maths.InverseLerp(from.Position, to.Position, position));
        }
        return stops[^1].Color;
    }
}
