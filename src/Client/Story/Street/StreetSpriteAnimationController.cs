using ZARN.Config;

namespace ZARN;

/// <summary>Animates and moves one character of the street, a sprite whose frames come from an atlas.</summary>
[Scriptable]
public sealed partial class StreetSpriteAnimationController : Component
{
    const string AtlasFolder = "Assets/Content/Art/UI/UIAtlas/";
    const float SlowestSpeed = 0.1f;

    public UISpriteAnimation m_Spr = null!;
    public State m_CurState = State.Nothing;

    UISprite? m_Sprite;
    float stateTime;
    float rate;
    bool willLeave;
    string? leaveAnimationName;
    string? idleAnimationName;
    GivenName luaCallback;
    int sid;
    StreetNPC animationcfg = new();
    string? curAtlasName;
    float scale;
    float speed;
    Transform? root;
    OstervaleNpcType m_Type;

    public delegate void CallBack();

    [Scriptable]
    public enum State
    {
        Idle,
        Move,
        Click,
        Leave,
        Nothing,
    }

    public UISprite Sprite => m_Sprite != null ? m_Sprite : m_Sprite = Frames.GetComponent<UISprite>()!;

    public float curAnimationLength => Frames.FrameCount * rate;

    // Scripts set a character up before its window is shown, and so before the creation hook.
    UISpriteAnimation Frames => m_Spr != null ? m_Spr : m_Spr = GetComponent<UISpriteAnimation>()!;

    // Found when first needed as well, for the same reason.
    Transform? Root => root != null ? root : root = Transform.Find("root");

    bool RestsSlowly => m_Type is OstervaleNpcType.MainChara or OstervaleNpcType.Story;

    bool HasPlayedThrough => Clock.RealTime - stateTime > curAnimationLength;

    public void SetType(OstervaleNpcType type) => m_Type = type;

    /// <summary>Puts the character in front of a widget or behind it, unless it is there already.</summary>
    public void SetDepth(UIWidget widget, bool up) =>
        Sprite.Depth = up ? Math.Max(Sprite.Depth, widget.Depth + 1) : Math.Min(Sprite.Depth, widget.Depth - 1);

    public void InitAnimation(int npcId)
    {
        if (!LoadNpc(npcId))
            return;

        InitAnimation(animationcfg.Idle);
        Frames.FramesPerSecond = RestsSlowly ? animationcfg.Framerate3 : animationcfg.Framerate;
        speed = Math.Max(SlowestSpeed, speed);
    }

    public void InitAnimation(string? idleName)
    {
        (m_CurState, willLeave, idleAnimationName) = (State.Idle, false, idleName);
        PlayAnimation(idleName, true);
    }

    public void PlayAnimation(string? animationName, bool loop = false)
    {
        stateTime = Clock.RealTime;
        ShowAnimation(animationName);
        Frames.Loop = loop;
        Frames.Enabled = true;
        Frames.ResetToBeginning();
        rate = 1f / Math.Max(1, Frames.FramesPerSecond);
    }

    /// <summary>An idle character reacts to a click, and then idles again or leaves.</summary>
    /// <param name="callback">The script function that gets <paramref name="sid"/> when the character has left.</param>
    public void PlayAnimation(string? clickName, string? leaveName, bool willLeave, string? callback = "", int sid = -1)
    {
        if (m_CurState != State.Idle)
            return;

        PlayAnimation(clickName);
        (leaveAnimationName, luaCallback, this.willLeave, this.sid) = (leaveName, LuaUtil.Given(callback), willLeave, sid);
        m_CurState = State.Click;
    }

    protected override void OnCreated()
    {
        m_Spr = Frames;
        lastPos = Transform.LocalPosition;
        root = Root;
        if (m_DialogRoot != null)
            m_DialogRoot.Node.SetActive(false);
    }

    protected override void OnFrame()
    {
        switch (m_CurState)
        {
            case State.Move:
                FaceTheWay();
                break;
            case State.Click when HasPlayedThrough:
                m_CurState = willLeave ? State.Leave : State.Idle;
                PlayAnimation(willLeave ? leaveAnimationName : idleAnimationName ?? animationcfg.Idle, !willLeave);
                break;
            case State.Leave when HasPlayedThrough:
                // Set first: a script that sets the character up again in its callback would otherwise find it reset.
                m_CurState = State.Nothing;
                if (!string.IsNullOrEmpty(luaCallback.Path))
                    LuaUtil.CallCS2Lua(luaCallback, sid);
                break;
        }
    }

    /// <summary>Takes the character's animations, speed and size from its row.</summary>
    bool LoadNpc(int npcId)
    {
        var npcs = ConfigMgr.Instance.GetTable<TableStreetNPC>();
        var row = npcs.GetRowIndex(npcId);
        if (row == TableBase.NoRow)
        {
            Log.Error($"StreetNPC has no row {npcId}");
            return false;
        }

        animationcfg = npcs.GetRow(row);
        speed = animationcfg.Speed;
        scale = animationcfg.Scale;
        Root?.LocalScale = new Vector3(scale, scale, 1);
        return true;
    }

    /// <summary>An animation is a prefix of sprite names, and its first word names their atlas.</summary>
    void ShowAnimation(string? animationName)
    {
        if (animationName?.Split('_', StringSplitOptions.RemoveEmptyEntries) is not [var atlasName, ..])
            return;

        if (curAtlasName != atlasName + KFileSuffixUtil.ASSET
            && AssetsMgr.Instance.GetAsset<UIAtlas>(AtlasFolder, atlasName, KFileSuffixUtil.ASSET) is { } atlas)
        {
            // The sprite holds the atlas from here on.
            Sprite.atlas = atlas;
            AssetsMgr.Instance.Recycle(atlas);
            curAtlasName = atlasName + KFileSuffixUtil.ASSET;
        }

        Frames.NamePrefix = animationName;
        Frames.RebuildFrames();
    }
}
