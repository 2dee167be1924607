using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Packer;

/// <summary>Works out the "animate" elements of a drawing for one moment.</summary>
static partial class SvgAnimation
{
    static readonly XName Animate = SvgArt.Namespace + "animate";

    /// <summary>A still copy of the drawing.</summary>
    public static XElement At(Source source, XElement root, float seconds)
    {
        var still = new XElement(root);

        // The originals know their lines, for error messages.
        foreach (var (animation, copy) in root.Descendants(Animate).Zip(still.Descendants(Animate)).ToList())
        {
            var name = (string?)animation.Attribute("attributeName") ?? throw source.Error(animation, "attributeName is missing");
            copy.Parent!.SetAttributeValue(name, ValueAt(source, animation, seconds));
            copy.Remove();
        }

        return still;
    }

    static string ValueAt(Source source, XElement animation, float seconds)
    {
        var values = ((string?)animation.Attribute("values") ?? "").Split(';', StringSplitOptions.TrimEntries);
        var duration = SvgArt.Numbers(source, animation, "dur").FirstOrDefault();
        if (values.Length < 2 || duration <= 0)
            throw source.Error(animation, "an animation needs two values and a dur above 0");

        var laps = Math.Max(0, seconds - SvgArt.Numbers(source, animation, "begin").FirstOrDefault()) / duration;
        var progress = (string?)animation.Attribute("repeatCount") == "indefinite" ? laps % 1 : Math.Min(laps, 1);
        var place = progress * (values.Length - 1);
        var step = Math.Min((int)place, values.Length - 2);
        var factor = (string?)animation.Attribute("calcMode") == "spline" ? Maths.SmoothStep(0, 1, place - step) : place - step;
        return Blend(values[step], values[step + 1], factor) ?? throw source.Error(animation, "the values differ in their form");
    }

    /// <summary>Blends the numbers in two texts of one form, such as "rotate(0 5 5)" and "rotate(90 5 5)".</summary>
    static string? Blend(string from, string to, float factor)
    {
        var targets = new Queue<Match>(Number().Matches(to));
        return targets.Count != Number().Count(from) ? null : Number().Replace(from, start =>
            float.Lerp(Parse(start), Parse(targets.Dequeue()), factor).ToString("0.####", CultureInfo.InvariantCulture));
    }

    static float Parse(Match number) => float.Parse(number.ValueSpan, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"-?\d*\.?\d+")]
    private static partial Regex Number();
}
