/*
 * Turns the rectangle of a soft-clipping panel into four world corners and copies them into the
 * properties of the particle renderers below. Assigning ClipParentPanel hooks that panel's
 * position event, and CommonArea hooks the clip-move event of the panels above, so later movement
 * runs CalculateClipRange again. LeavePanels undoes both kinds of hook. When the node has no
 * parent on enabling, or after ReInit, the init flag puts the search for a panel off to
 * OnAfterFrame.
 */
namespace ZARN;

/// <summary>Tells the particle renderers below it the corners of the soft-clipping panel that they must stay inside.</summary>
[Scriptable]
public class UIFXClip : Component
{
    const float Unclipped = 100;

    static readonly PropertyId TopLeft = "_UIFXClipRange1", BottomLeft = "_UIFXClipRange2";
    static readonly PropertyId TopRight = "_UIFXClipRange3", BottomRight = "_UIFXClipRange4";

    /// <summary>Clips to what all soft-clipping panels above have in common.</summary>
    public bool IsOpenClipPanels;

    /// <summary>Skews the rectangle; with several panels it only moves it.</summary>
    public Vector2 RotateDiff;
    public Vector2 MoveDiff;

    readonly List<ParticleRenderer> particleRenderers = [];
    [Serialized] UIPanel? _clipParentPanel;

    // This component's handlers as hooked on the panels, made once: each hooking would otherwise make a delegate.
    Action? onPosUpdated;
    Action<UIPanel>? onClippingMoved;

    /// <summary>The UI root, whose scale turns the panels' units into the world's; found when the component is made.</summary>
    UIRoot? _rootPanel;
    UIPanel[] ClipPanels = [];
    bool init;

    /// <summary>The four corners, handed whole to every renderer below.</summary>
    readonly PropertyBlock mbp = new();

    public UIPanel? ClipParentPanel
    {
        get => _clipParentPanel;
        set
        {
            // Must come before the assignment, because LeavePanels unhooks whatever panel the
            // field holds. Setting the same panel again therefore still leaves a single hook.
            LeavePanels();
            _clipParentPanel = value;
            if (value != null)
                value.onPosUpdated += PosHook;
        }
    }

    public void InitClipPanel()
    {
        // A loader looks for its own panel only in its first frame, which may be yet to come.
        var loaderPanel = Transform.Parent?.GetComponent<DynamicLoadEffects>()?.ClipPanel;
        // A panel already set wins, then the one of a loader on the parent node, then the nearest
        // above. Even an unchanged panel passes through the setter, which empties ClipPanels so
        // that the panels above are gathered afresh.
        ClipParentPanel = _clipParentPanel != null ? _clipParentPanel
            : loaderPanel != null ? loaderPanel
            : GetComponentInParent<UIPanel>();
        CalculateClipRange();
    }

    public void CalculateClipRange()
    {
        // With no panel, or one that does not clip softly, the renderers keep the corners they
        // were last given.
        if (!ClipsSoftly(_clipParentPanel))
            return;

        if (IsOpenClipPanels)
            SetCorners(CommonArea(_clipParentPanel!), Vector2.Zero);
        else
            SetCorners(WorldArea(_clipParentPanel!, MoveDiff), RotateDiff * RootScale);
    }

    /// <summary>
    /// Being unclipped is also expressed as corners, here from -100 to 100 on both axes.
    /// </summary>
    public void ResetClipRange() => SetCorners(new Box(new Vector2(-Unclipped), new Vector2(Unclipped)), Vector2.Zero);

    public void ResetClipPanels()
    {
        foreach (var panel in ClipPanels)
            panel.onClipMove -= ClipHook;
        // Emptying the list is also what makes CommonArea gather and hook the panels again.
        ClipPanels = [];
    }

    public void GetRenderers()
    {
        particleRenderers.Clear();
        GetComponentsInChildren(particleRenderers, includeInactive: true);
    }

    /// <summary>Looks for the panel afresh after this frame.</summary>
    public void ReInit() => (ClipParentPanel, init) = (null, true);

    /// <summary>
    /// Forgets the cached renderers without touching their properties; SetCorners collects them
    /// again at its next run.
    /// </summary>
    public void Invalidate() => particleRenderers.Clear();

    /// <summary>
    /// The keyword is global, so this reaches beyond the renderers below this component.
    /// </summary>
    public void StopClip() => Shader.DisableKeyword(GameState_Battle.UIClipKeyword);

    protected override void OnCreated() => _rootPanel = UIMgr.Instance.GetUIRoot();

    protected override void OnEnabled()
    {
        if (Transform.Parent != null)
            InitClipPanel();
        else
            init = true;
    }

    protected override void OnAfterFrame()
    {
        if (!init)
            return;

        init = false;
        InitClipPanel();
    }

    /// <summary>
    /// Unhooks the panels through the setter, so a disabled clip gets no more updates. Corners
    /// already copied to the renderers stay there.
    /// </summary>
    protected override void OnDisabled()
    {
        (ClipParentPanel, IsOpenClipPanels) = (null, false);
        Invalidate();
    }

    protected override void OnParentChanged()
    {
        // Goes on only when the node has landed in a pool, for which either test is enough. The
        // renderers then get the wide range, so that they do not carry the old panel's limits to
        // their next use.
        if (!Transform.IsInPool() && GetComponentInParent<TopRootTransform>(true)?.Transform.IsPoolParent() != true)
            return;

        ResetClipRange();
        LeavePanels();
        IsOpenClipPanels = false;
    }

    protected override void OnDestroyed() => LeavePanels();

    Vector2 RootScale => (_rootPanel != null ? _rootPanel.Transform : UIMgr.Instance.UIRoot).LocalScale.XY();

    static bool ClipsSoftly(UIPanel? panel) => panel != null && panel.Clipping == PanelClipping.SoftClip;

    Box WorldArea(UIPanel panel, Vector2 offset)
    {
        // The box is moved into the units of the panel's parent, scaled by the root and shifted by
        // the parent's world position. An x range of -100 to 100, with the panel at 50, no offset,
        // a scale of 0.01 and the parent at 1, becomes 0.5 to 2.5. No scale but the root's is
        // taken into account.
        var local = panel.LocalBox.Moved(panel.Transform.LocalPosition.XY() + offset);
        var origin = panel.Transform.Parent?.Position.XY() ?? default;
        return new Box(local.Min * RootScale, local.Max * RootScale).Moved(origin);
    }

    Box CommonArea(UIPanel nearest)
    {
        // Gathered once and then kept, so that recalculating does not hook the panels twice. A
        // panel added above later is noticed only after ResetClipPanels.
        if (ClipPanels.Length == 0)
        {
            ClipPanels = nearest.GetComponentsInParent<UIPanel>();
            foreach (var panel in ClipPanels)
                panel.onClipMove += ClipHook;
        }

        // Starts without limits, and each softly clipping panel narrows it: 0 to 10 and 4 to 15
        // leave 4 to 10. Panels that do not overlap leave a minimum above the maximum, such as 5
        // to 2 from 0 to 2 and 5 to 8.
        var common = new Box(new Vector2(float.MinValue), new Vector2(float.MaxValue));
        foreach (var panel in ClipPanels)
        {
            if (!ClipsSoftly(panel))
                continue;

            var area = WorldArea(panel, MoveDiff + RotateDiff);
            common = new Box(Vector2.Max(common.Min, area.Min), Vector2.Min(common.Max, area.Max));
        }
        return common;
    }

    void SetCorners(Box area, Vector2 skew)
    {
        // The signs differ by corner: a skew of (1, 0) moves both top corners right and both
        // bottom ones left, and (0, 1) moves the left corners up and the right ones down.
        mbp.SetVector(TopLeft, new Vector4(area.Left + skew.X, area.Top + skew.Y, 0, 0));
        mbp.SetVector(BottomLeft, new Vector4(area.Left - skew.X, area.Bottom + skew.Y, 0, 0));
        mbp.SetVector(TopRight, new Vector4(area.Right + skew.X, area.Top - skew.Y, 0, 0));
        mbp.SetVector(BottomRight, new Vector4(area.Right - skew.X, area.Bottom - skew.Y, 0, 0));
        // Collected anew at each write, so that effects loaded since the last one are included.
        GetRenderers();
        foreach (var renderer in particleRenderers)
            renderer.Properties.CopyFrom(mbp);
    }

    void LeavePanels()
    {
        if (_clipParentPanel != null)
            _clipParentPanel.onPosUpdated -= PosHook;
        ResetClipPanels();
    }

    Action PosHook => onPosUpdated ??= OnPosUpdated;

    Action<UIPanel> ClipHook => onClippingMoved ??= OnClippingMoved;

    void OnPosUpdated()
    {
        // While init is set the panel is about to be looked up again, so the update is left to
        // OnAfterFrame.
        if (this != null && Enabled && !init)
            CalculateClipRange();
    }

    void OnClippingMoved(UIPanel moved)
    {
        if (IsOpenClipPanels && Enabled)
            CalculateClipRange();
    }
}
