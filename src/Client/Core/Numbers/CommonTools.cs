namespace ZARN;

/// <summary>The UI's size in reference units, and vectors from text.</summary>
public static class CommonTools
{
    const float ReferenceWidth = 1366;
    const float ReferenceHeight = 768;
    const float ReferenceRatio = ReferenceWidth / ReferenceHeight;

    public static ScreenWidthNHeight GetScreenSize() => FitToReference(UIHelper.GetUIScreenWidth(), UIHelper.GetUIScreenHeight());

    /// <summary>Reads "x;y;z". Any other number of parts gives the zero vector.</summary>
    public static Vector3 ParseStringGetVec3(string? text) =>
        text?.Split(Constants.s_StringSplitor) is [var x, var y, var z]
            ? new Vector3(float.Parse(x), float.Parse(y), float.Parse(z))
            : Vector3.Zero;

    /// <summary>Every point maps to the UI's origin, which is where bubbles are shown.</summary>
    public static Vector3 WorldToUI(Vector3 point) => Vector3.Zero;

    /// <summary>Reference units to a pixel, on a screen of that size.</summary>
    internal static float ReferenceRate(float width, float height) =>
        width / height > ReferenceRatio ? ReferenceHeight / height : ReferenceWidth / width;

    /// <summary>Scales a size so that it just covers the reference resolution.</summary>
    internal static ScreenWidthNHeight FitToReference(float width, float height)
    {
        // Without a UI root a side can be 0, and the rate divides by it: the other side would come out as int.MaxValue, a
        // size that no texture made from it can take.
        if (width <= 0 || height <= 0)
            return new ScreenWidthNHeight(0, 0);
        var rate = ReferenceRate(width, height);
        var size = new ScreenWidthNHeight((int)(rate * height), (int)(rate * width));
        ZarnDebug.Log("ratio ===================== " + ReferenceRatio);
        ZarnDebug.Log("rate ===================== " + rate);
        ZarnDebug.Log("width==================" + size.ScreenWidth);
        ZarnDebug.Log("height==================" + size.ScreenHeight);
        return size;
    }

    public readonly record struct ScreenWidthNHeight(int ScreenHeight, int ScreenWidth);
}
