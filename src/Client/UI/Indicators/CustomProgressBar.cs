using ZARN;

/// <summary>
/// A progress bar of separate segments, each a copy of the foreground with a marker that lights when it is reached.
/// </summary>
[Scriptable]
public class CustomProgressBar : UIProgressBar
{
    const int SegmentGap = 2;

    /// <summary>The marker. It needs a tweener for <see cref="PlayTweenAnimation"/>.</summary>
    public UISprite m_StepTemplate = null!;

    public List<SceneNode> m_Steps = [];
    public List<SceneNode> m_bgs = [];

    /// <summary>The space left free at the ends of the background.</summary>
    public float m_StartOffset = 50, m_EndOffset = 50;

    float realStartOffset, realEndOffset;
    int lastActivedIndex = -1;

    int SegmentCount => NumberOfSteps - 1;

    /// <summary>Builds the segments anew.</summary>
    public void SetSteps()
    {
        foreach (var part in m_Steps.Concat(m_bgs))
            Destroy(part);
        m_Steps.Clear();
        m_bgs.Clear();
        // A script may rebuild a bar that has no background, whose corners every segment is placed by.
        if (Background == null)
            return;

        for (var i = 0; i < SegmentCount; i++)
        {
            m_Steps.Add(AddPart(m_StepTemplate, i, Background));
            m_bgs.Add(AddPart(Foreground!, i, Background));
        }
    }

    public override void ForceUpdate()
    {
        for (var i = 0; i < m_Steps.Count; i++)
        {
            var isReached = Value >= (i + 1f) / SegmentCount;
            m_Steps[i].SetActive(isReached);
            if (isReached)
                lastActivedIndex = i;
        }
    }

    /// <summary>Plays the tween of the highest marker that a redraw last lit.</summary>
    public void PlayTweenAnimation()
    {
        // A rebuild with fewer segments since the last redraw would leave the index past the markers.
        if (lastActivedIndex < 0 || lastActivedIndex >= m_Steps.Count)
            return;

        var tweener = m_Steps[lastActivedIndex].GetComponent<UITweener>()!;
        tweener.ResetToBeginning();
        tweener.PlayForward();
    }

    protected override void OnStart()
    {
        if (Background == null)
            return;

        realStartOffset = m_StartOffset / Background.Width;
        realEndOffset = m_EndOffset / Background.Width;
        SetSteps();
    }

    SceneNode AddPart(UIWidget original, int segment, UIWidget background)
    {
        var part = WidgetTools.AddChild(Node, original.Node);
        if (!IsHorizontal)
            return part;

        var track = background.LocalBox.Shrunk(background is UISpriteBase sprite ? sprite.DrawnBorder : Vector4.Zero);
        var along = realStartOffset + (float)segment / SegmentCount * (1 - realEndOffset - realStartOffset);
        SetStepPos(part, background.Transform.TransformPoint(new Vector3(track.At(new Vector2(along, 0.5f)), 0)));
        var width = (background.Width - m_StartOffset - m_EndOffset) / SegmentCount;
        part.GetComponent<UIWidget>()!.Width = (int)width - SegmentGap;
        return part;
    }

    void SetStepPos(SceneNode part, Vector3 worldPosition)
    {
        var local = Transform.InverseTransformPoint(worldPosition);
        part.Transform.LocalPosition = new Vector3(MathF.Round(local.X), MathF.Round(local.Y), 0);
    }
}
