/*
 * Works out the bar's size and value from the item count given to Init, as the list itself reuses
 * its children. Movement of the scroll view updates the value, while the start and end of a drag
 * tween m_BarAlpha, which OnFrame copies to the bar. Init has to come after OnCreated, which finds
 * the bar, and until then movement is ignored.
 */
namespace ZARN;

/// <summary>The scroll bar of a wrapping list, whose length only the item count tells. It shows during a drag.</summary>
[Scriptable]
public class WrapContentScrollBar : Component
{
    const string FadeOutId = "DragF";
    const float FadeInSeconds = 0.3f, FadeOutSeconds = 1, FadeOutDelay = 0.5f;
    const float Smoothing = 0.1f;
    const float FurthestValue = 100;

    public UIScrollView m_ScrollView = null!;

    UIScrollBar m_ScrollBar = null!;
    UIPanel m_Panel = null!;
    Vector3 m_ScrollStartPos;
    int m_ItemNum, m_NumPerRow, m_RowsCanView, m_ItemSize;
    float m_BarAlpha;
    bool inited;

    /// <summary>
    /// Ten items at four a row make 2.5 rows; whole-number division would drop the half.
    /// </summary>
    float Rows => (float)m_ItemNum / m_NumPerRow;

    public void Init(int total, int numPerLine, int linesCanView, int itemSize)
    {
        (m_ItemNum, m_NumPerRow, m_RowsCanView, m_ItemSize) = (total, numPerLine, linesCanView, itemSize);
        // The bar starts unseen, and its size is the share of rows in view: 5 of 20 give 0.25.
        m_BarAlpha = 0;
        (m_ScrollBar.Alpha, m_ScrollBar.BarSize, m_ScrollBar.Value) = (0, m_RowsCanView / Rows, 0);
        inited = true;
    }

    protected override void OnCreated()
    {
        (m_ScrollBar, m_Panel) = (GetComponent<UIScrollBar>()!, m_ScrollView.Panel);
        m_ScrollStartPos = m_Panel.Transform.LocalPosition;
        m_ScrollView.MomentumMoved += OnUpdateScrollBar;
        m_ScrollView.DragStarted += OnDragStart;
        m_ScrollView.DragFinished += OnDragFinish;
    }

    protected override void OnFrame() => m_ScrollBar.Alpha = m_BarAlpha;

    void OnUpdateScrollBar()
    {
        if (!inited)
            return;

        // Twenty rows of 100 in a view of 500 leave 1500 to scroll, so 750 scrolled gives 0.5.
        var range = Rows * m_ItemSize - m_Panel.ViewSize.Y;
        var scrolled = m_ScrollView.Transform.LocalPosition.Y - m_ScrollStartPos.Y;
        var target = m_ScrollView.Movement == ScrollMovement.Vertical ? scrolled / range : 0;
        // Each call covers a tenth of the way left, so from 0 towards 0.5 the first gives 0.05.
        m_ScrollBar.Value = Maths.Lerp(m_ScrollBar.Value, Maths.Clamp(target, 0, FurthestValue), Smoothing);
    }

    void OnDragStart()
    {
        // A fade-out may still be waiting or running from the last drag, and would hide the bar
        // during this one.
        Tweens.Kill(FadeOutId);
        Fade(1, FadeInSeconds);
    }

    void OnDragFinish() => Fade(0, FadeOutSeconds).SetDelay(FadeOutDelay).SetEase(Ease.Linear).SetId(FadeOutId);

    Tween Fade(float alpha, float seconds) => Tweens.To(() => m_BarAlpha, value => m_BarAlpha = value, alpha, seconds);
}
