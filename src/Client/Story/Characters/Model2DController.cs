/*
 * Gives a 2D character a place among the UI widgets and lets it be touched. On its first start it
 * adjusts its owner's materials, takes its drawing order from the enclosing panel and from the
 * widget's draw call, and prepares the mouth. After that, each frame checks for a primary click
 * that is off the UI and hits the model, and answers it with an animation, an event and a script
 * call.
 */
using ZARN.Config;

namespace ZARN;

/// <summary>
/// Hosts an animated 2D character in the UI as if it were a widget. It sits on the root of the character's template.
/// </summary>
[Scriptable]
public sealed partial class Model2DController : UIWidget
{
    const int TouchWindowsSetting = 603;
    const string TouchState = "ShowTouch";

    /// <summary>
    /// Alpha is one step of 255, the least an 8-bit channel can hold above zero.
    /// </summary>
    static readonly Color InvisibleInk = new(0, 0, 0, 1f / 255);

    public Model2D m_Model = null!;
    public Model2DRenderController m_RenderController = null!;
    public Animator m_Animator = null!;
    public Model2DRenderer[] m_Model2DRenderers = [];

    [NotSerialized] public Model2DRaycaster? m_Raycaster;

    Model2DHit[]? m_HitResults;
    bool inited;

    public Model2DRaycaster? Raycaster =>
        m_Raycaster != null ? m_Raycaster : m_Raycaster = m_Model.GetComponent<Model2DRaycaster>();

    /// <summary>
    /// One slot is enough, since the pointer test asks only whether anything was hit.
    /// </summary>
    public Model2DHit[] HitResults { get => m_HitResults ??= new Model2DHit[1]; set => m_HitResults = value; }

    public Model2DRenderer? GetModel2DRenderer(string boneName)
    {
        foreach (var part in m_Model2DRenderers)
        {
            if (part.Node.Name == boneName)
                return part;
        }

        Log.Error($"GetModel2DRenderer Failed curname:{Node.Name}|boneName:{boneName}");
        return null;
    }

    protected override void OnStarted()
    {
        // Set before the work below, so a second start changes neither materials nor order again.
        if (inited)
            return;

        inited = true;
        base.OnStarted();
        ModifyOwnerMaterials();
        if (UIPanel.Find(Transform) is { } panel)
            ApplyRenderQueue(panel.startingRenderQueue + panel.sortingOrderValue);
        if (DrawCall != null)
            ApplySortingOrder(DrawCall.SortingOrder);
        PrepareMouth();
    }

    protected override void OnFrame()
    {
        if (Input.WasPressed(MouseButton.Primary) && !UICamera.IsOverUI && IsUnderPointer() && MayBeTouched())
            AnswerTouch();
    }

    // The quad shows nothing. It only earns the widget a draw call, whose place in the drawing order the model then takes.
    protected override void OnFill(WidgetGeometry geometry) => geometry.AddQuad(default, default, InvisibleInk);

    /// <summary>
    /// Before the UI manager is set up a touch always passes. Afterwards at least one window listed
    /// in the setting must be showing, so a list without items blocks touches.
    /// </summary>
    static bool MayBeTouched() => !UIMgr._isInit
        || CellText.Items(ConfigMgr.Instance.GetTable<TableSetting>().NumOf(TouchWindowsSetting)).Any(UIMgrHelper.WindowIsShow);

    bool IsUnderPointer() => Raycaster is { } raycaster && UICamera.ForLayer(Node.Layer) is { } eye
        && raycaster.Raycast(eye.Camera.ScreenPointToRay(Input.PointerPosition), HitResults) > 0;

    void AnswerTouch()
    {
        var touch = Animator.Hash(TouchState);
        if (m_Animator != null && m_Animator.HasState(touch))
        {
            m_Animator.Play(TouchState);
            UIEventMgr.DispatchEvent(UIEventType.UIStartShow, touch);
        }

        // Runs even if the animator is missing or lacks the touch state.
        LuaUtil.CallCS2Lua("Model2dCtrl.ClickModel2d");
    }
}
