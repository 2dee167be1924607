namespace ZARN;

/// <summary>The steps that screenshots and blurs share when they draw cameras into a texture.</summary>
static class CameraCapture
{
    public const string TapEffectName = "FX_UI_pingmudianjifankui";
    const int DepthBits = 16;
    // Past any size that the UI takes on a screen, as 768 high on a screen of 720.
    const int MostSide = 4096;

    /// <summary>An opaque texture that cameras can draw into, of bounded size whatever size is asked.</summary>
    public static RenderTexture TakeTarget(string name, int width, int height)
    {
        (width, height) = BoundedSize(name, width, height);
        var texture = KRenderTextureUtil.GetTemporary(name, width, height, DepthBits, KRenderTextureUtil.GetRGBChannelFormat());
        texture.Create();
        return texture;
    }

    /// <summary>
    /// The size of a picture of the screen as asked for, each side at least 1 and at most the larger of the screen's and
    /// 4096; a size past that is told.
    /// </summary>
    public static (int Width, int Height) BoundedSize(string name, int width, int height)
    {
        // Scripts give the size, or the size of a widget that they set: one past these would cost memory, and a draw of
        // every camera, with its square. The UI's own size, which a blur takes, may pass a small screen's, so a side keeps
        // up to the larger of the two.
        var (mostWidth, mostHeight) = (Math.Max(Screen.Width, MostSide), Math.Max(Screen.Height, MostSide));
        if (width > mostWidth || height > mostHeight)
            Log.Warning($"{name}: a picture of {width}x{height} is made no larger than {mostWidth}x{mostHeight}");
        return (Math.Clamp(width, 1, mostWidth), Math.Clamp(height, 1, mostHeight));
    }

    /// <summary>A pooled texture still holds its last picture, which would show where no camera clears.</summary>
    public static void Wipe(RenderTexture texture, Color color)
    {
        var active = RenderTexture.Active;
        RenderTexture.Active = texture;
        Graphics.Clear(color, depth: true);
        RenderTexture.Active = active;
    }

    /// <summary>Takes the pooled effects of a name off the screen, so that they do not freeze into the picture.</summary>
    public static void RecycleEffects(string name)
    {
        var pool = AssetsMgr.Instance.GetPoolParent();
        for (var i = pool.ChildCount - 1; i >= 0; i--)
        {
            var effect = pool.GetChild(i).Node;
            if (!effect.ActiveSelf || effect.Name != name)
                continue;

            effect.SetActive(false);
            AssetsMgr.Instance.Recycle(effect);
        }
    }

    /// <summary>A child camera with the same view and none of the image effects. It draws only when asked.</summary>
    public static Camera CreateCopy(this Camera source)
    {
        var node = new SceneNode("TempCamera") { IsTransient = true };
        node.Transform.SetParent(source.Transform, keepWorldPose: false);
        var copy = node.AddComponent<Camera>();
        copy.CopyFrom(source);
        copy.Enabled = false;
        return copy;
    }

    public static void RenderInto(this Camera camera, RenderTexture target)
    {
        var usual = camera.TargetTexture;
        camera.TargetTexture = target;
        camera.Render();
        camera.TargetTexture = usual;
    }
}
