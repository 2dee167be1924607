namespace Engine.Widgets;

/// <summary>Plays the sprites of an atlas whose names share a prefix, in name order and in real time.</summary>
[Scriptable]
public class UISpriteAnimation : Component
{
    protected const float LongestStep = 1;

    public int FramesPerSecond = 30;
    public bool Loop = true;

    /// <summary>Gives the sprite the size of each frame.</summary>
    public bool Snap = true;

    [Serialized]
    public string NamePrefix
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            if (FrameNames.Count > 0 || hasStarted)
                RebuildFrames();
        }
    } = "";

    bool hasStarted;

    public int FrameIndex { get; set; }

    public int FrameCount => FrameNames.Count;

    public bool IsPlaying { get; protected set; } = true;

    protected List<string> FrameNames { get; } = [];

    protected UISprite Sprite => field != null ? field : field = GetComponent<UISprite>()!;

    /// <summary>The time since the current frame was shown.</summary>
    protected float Elapsed { get; set; }

    public void Play() => IsPlaying = true;

    public void Pause() => IsPlaying = false;

    public void ResetToBeginning()
    {
        IsPlaying = true;
        FrameIndex = 0;
        ShowFrame();
    }

    public void RebuildFrames()
    {
        FrameNames.Clear();
        if (Sprite == null || Sprite.atlas == null)
            return;

        // A walking character changes its prefix at every turn, so this allocates nothing.
        foreach (var sprite in Sprite.atlas.Sprites)
        {
            if (sprite.Name.StartsWith(NamePrefix, StringComparison.Ordinal))
                FrameNames.Add(sprite.Name);
        }
        FrameNames.Sort(string.CompareOrdinal);
    }

    protected override void OnStarted()
    {
        hasStarted = true;
        RebuildFrames();
    }

    protected override void OnFrame()
    {
        if (!IsPlaying || FrameCount < 2 || FramesPerSecond <= 0)
            return;

        float interval = 1f / FramesPerSecond;
        for (Elapsed += Math.Min(LongestStep, Clock.UnscaledDeltaTime); IsPlaying && Elapsed > interval; Elapsed -= interval)
        {
            if (++FrameIndex >= FrameCount)
                (FrameIndex, IsPlaying) = (0, Loop);
            if (IsPlaying)
                ShowFrame();
        }
    }

    protected void ShowFrame()
    {
        if (FrameIndex >= FrameCount)
            return;
        Sprite.spriteName = FrameNames[FrameIndex];
        if (Snap)
            Sprite.MakePixelPerfect();
    }
}
