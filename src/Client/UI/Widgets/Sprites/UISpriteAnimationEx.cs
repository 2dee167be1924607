namespace ZARN;

/// <summary>
/// A sprite animation that calls a script at each end, can rest on its first or last frame and can change its atlas.
/// </summary>
[Scriptable]
public class UISpriteAnimationEx : UISpriteAnimation
{
    const string AtlasSuffix = ".asset";

    string curAtlasName = "";
    Action? callBack;

    /// <summary>Rests on the first frame instead of the last.</summary>
    public bool playEndReset;

    public bool PlayEndReset
    {
        get => playEndReset;
        set => playEndReset = value;
    }

    public void Play(LuaFunction? fun)
    {
        (Enabled, IsPlaying, FrameIndex) = (true, true, 0);
        callBack = fun != null ? () => fun.Call() : null;
    }

    /// <summary>Starts again, without a callback.</summary>
    public new void Play() => Play(null);

    public void ClearCallBack() => callBack = null;

    /// <summary>
    /// Takes the atlas named like the start of a sprite's name: "common_btn_01" lies in "common". A name with nothing before
    /// its first "_" names no atlas: its load fails, and the sprite is left with none, as for any atlas that cannot be loaded.
    /// </summary>
    public void SetAtlasByName(string aName)
    {
        var name = aName.Split('_', StringSplitOptions.RemoveEmptyEntries) is [var first, ..] ? first : "";
        var fileName = name + AtlasSuffix;
        if (fileName == curAtlasName)
            return;

        var atlas = AssetsMgr.Instance.GetAsset<UIAtlas>(Constants.UIAtlasPath, name, AtlasSuffix);
        (Sprite.atlas, curAtlasName) = (atlas, fileName);
        AssetsMgr.Instance.Recycle(atlas);
        if (Snap)
            Sprite.MakePixelPerfect();
    }

    protected override void OnFrame()
    {
        if (!IsPlaying || FrameCount == 0 || FramesPerSecond <= 0)
            return;

        var interval = 1f / FramesPerSecond;
        for (Elapsed += Math.Min(LongestStep, Clock.UnscaledDeltaTime); Elapsed > interval; Elapsed -= interval)
        {
            // A stopped animation takes no further steps in the same frame, which would pass the end and call back again.
            if (IsPlaying)
                Advance();
        }
    }

    void Advance()
    {
        if (++FrameIndex >= FrameCount)
        {
            (FrameIndex, IsPlaying) = (0, Loop);
            callBack?.Invoke();
        }

        if (IsPlaying || playEndReset)
            ShowFrame();
        else
            FrameIndex = FrameCount - 1;
        if (!IsPlaying)
            Enabled = false;
    }
}
