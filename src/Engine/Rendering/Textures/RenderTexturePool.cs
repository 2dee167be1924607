/*
 * Lends out render textures from one static list that all the methods share. Take removes a match
 * or makes a new texture, Return appends with the current frame number, and Trim destroys from the
 * front. Appending keeps the longest idle entries first, which Trim relies on.
 */
namespace Engine;

/// <summary>Keeps returned temporary render textures for reuse, and destroys those nobody asks for again.</summary>
static class RenderTexturePool
{
    const int IdleFramesKept = 30;

    static readonly List<(RenderTexture Texture, int Since)> idle = [];

    public static RenderTexture Take(
        int width, int height, int depthBits, RenderTextureFormat format, ColorSpaceMode colorSpace, int samples)
    {
        // Searching from the newest return leaves surplus textures at the front to age until Trim
        // reaches them.
        for (var i = idle.Count - 1; i >= 0; i--)
        {
            var texture = idle[i].Texture;
            if (texture == null || texture.Width != width || texture.Height != height || texture.DepthBits != depthBits
                || texture.Format != format || texture.ColorSpace != colorSpace || texture.AntiAliasing != samples)
                continue;

            idle.RemoveAt(i);
            // Filter and wrap are not matched above, so the last user's settings are overwritten
            // here.
            texture.Filter = FilterMode.Bilinear;
            texture.Wrap = TextureWrap.Clamp;
            return texture;
        }

        return new RenderTexture(width, height, depthBits, format, colorSpace, samples);
    }

    public static void Return(RenderTexture? texture)
    {
        if (texture == null)
            return;

        // A texture returned twice must not be handed to two users.
        foreach (var entry in idle)
        {
            if (entry.Texture == texture)
                return;
        }

        idle.Add((texture, Clock.FrameCount));
    }

    public static void Trim()
    {
        // A texture returned at frame 100 stays through frame 130 and goes at 131.
        while (idle.Count > 0 && Clock.FrameCount - idle[0].Since > IdleFramesKept)
        {
            EngineObject.DestroyNow(idle[0].Texture);
            idle.RemoveAt(0);
        }
    }

    public static void Reset() => idle.Clear();
}
