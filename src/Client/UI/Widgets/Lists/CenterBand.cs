namespace ZARN;

/// <summary>
/// The stretch around a list's middle that makes room for an enlarged centre item: within <paramref name="HalfWidth"/> of the
/// middle an item moves <paramref name="Rate"/> times as far as the drag.
/// </summary>
readonly record struct CenterBand(float HalfWidth, float Rate)
{
    /// <summary>How far one must drag to bring an item from the middle to a position.</summary>
    public float ToDrag(float position) => Stretch(position, HalfWidth, 1 / Rate);

    public float Move(float position, float drag) => Stretch(ToDrag(position) + drag, HalfWidth / Rate, Rate);

    static float Stretch(float value, float edge, float rate) =>
        MathF.Abs(value) <= edge ? value * rate : value + MathF.Sign(value) * (edge * rate - edge);
}
