namespace ZARN;

// The clips, scans and glitches of sprites and textures.
public static partial class UIHelper
{
    const string ScanLightId = "Realm";

    public static void SetTextureOffsetClip(Transform? tf, float x, float y)
    {
        if (tf.Optional<TextureOffsetClip>() is not { } clip)
            return;
        (clip.x, clip.y) = (x, y);
        clip.Set();
    }

    public static void EnabledUISpriteClip(Transform _tf, bool _enabled) => _tf.GetComponent<UISpriteClip>()?.Enabled = _enabled;

    /// <param name="value_">The frame at which the sprite's animation stops.</param>
    public static void SetSpriteAnimationToolsValue(Transform tf, int value_) =>
        tf.GetComponent<SpriteAnimationTools>()?.value = value_;

    public static void AddScanList(Transform scanRoot, Transform tf)
    {
        if (tf.GetComponent<UISprite>() is { } sprite)
            scanRoot.Required<AtlasScanLight>().ScanList.Add(sprite);
    }

    public static void ClearScanList(Transform scanRoot) => scanRoot.Required<AtlasScanLight>().ScanList.Clear();

    /// <summary>Sweeps a band of light over the listed sprites. It ends any other sweep, on whichever screen.</summary>
    public static void PlayRealmScanLight(Transform tf, float len, float duration, float delay)
    {
        var light = tf.Required<AtlasScanLight>();
        light.Enabled = true;
        light.LeftPos = 0;
        Tweens.Kill(ScanLightId);
        TweenValue(light, left => light.LeftPos = left, 0, len, duration).SetDelay(delay).SetId(ScanLightId);
    }

    /// <summary>Runs one glitch over a texture, whatever the flag says, and then calls the named function.</summary>
    public static void SetGlitchState(Transform tf, bool isGlitch, string? funName)
    {
        var glitch = tf.Required<GlitchController>();
        glitch.AddListener();
        // The name is taken with its giver as the script hands it over: the glitch calls it once it has faded.
        glitch.GivenAppFun = LuaUtil.Given(funName);
    }

    public static void SetFetterHeart(
        Transform tf, float x1, float y1, float z1, float w1, float x2, float y2, float z2, float w2,
        float x3, float y3, float z3, float w3) =>
        tf.RequiredInSubtree<FettterHeart>().SetMaterialValue(x1, y1, z1, w1, x2, y2, z2, w2, x3, y3, z3, w3);
}
