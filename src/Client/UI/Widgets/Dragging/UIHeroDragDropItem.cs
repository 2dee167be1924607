/*
 * Decides from the direction of the touch whether a drag lifts the hero or is left to the scroll
 * view, and passes hovering, drop and cancel on to the functions of the list's script. OnDragStart
 * filters the gesture and StartDragging carries out the lift, while OnDragDropStart hangs the node
 * below the drop root with its touch handling off. The script is given originalGo as the hero,
 * which is set to the component's own node on creation.
 */
namespace ZARN;

/// <summary>A hero that can be lifted out of a scrolling list and dropped on a slot. It reports to the list's script.</summary>
[Scriptable]
public class UIHeroDragDropItem : UIDragDropItem
{
    const float RefusalTipDistance = 3;
    const float EdgeTolerance = 0.001f;
    const int NoSlot = -1;

    static readonly string Module = LuaUtil.GetLuaScriptModuleName("UICommonHeroList");
    static readonly Vector3 PressedScale = new(1.1f, 1.1f, 1);

    /// <summary>Whether a vertical drag may lift the hero.</summary>
    public bool canDrag = true;

    SceneNode? hoveredObject;

    public SceneNode? originalGo { get; private set; }

    public override void OnPress(bool isPressed)
    {
        base.OnPress(isPressed);
        Transform.LocalScale = isPressed ? PressedScale : Vector3.One;
    }

    public override void OnDragStart()
    {
        // A drag by any touch other than the item's own is ignored, so a second finger cannot lift
        // the hero.
        if (!Interactable || !Enabled || Touch == null || Touch != UICamera.CurrentTouch)
            return;

        var moved = Touch.TotalDelta;
        var (across, along) = (MathF.Abs(moved.X), MathF.Abs(moved.Y));
        // With Vertical, a movement of (5, 2) goes to the scroll view, while (2, 5) lifts the hero
        // if canDrag is set and is refused if not. A tie such as (3, 3) passes both direction
        // tests and counts as the wanted direction.
        switch (Restriction)
        {
            // The hold timer lifts such a hero.
            case DragRestriction.PressAndHold:
            case DragRestriction.Horizontal when across < along:
                return;
            case DragRestriction.Vertical when across > along:
                DragScrollView?.Enabled = true;
                return;
            case DragRestriction.Vertical when !canDrag:
                Refuse(moved.Y);
                return;
            case DragRestriction.Vertical:
                DragScrollView?.Enabled = true;
                break;
        }
        StartDragging();
    }

    public override void StartDragging()
    {
        // The node stays, and so does the widget's alpha on it.
        if (StaysPut())
            return;
        base.StartDragging();
        // Hidden only after the base call, so that a copy made during it does not take over the
        // zero alpha.
        GetComponent<UIWidget>()?.Alpha = 0;
    }

    protected override void OnCreated() => hoveredObject = originalGo = Node;

    protected override void OnAppPause(bool paused)
    {
        if (paused)
            StopDragging(Node);
    }

    protected override void OnDragDropStart()
    {
        if (!DraggedItems.Contains(this))
            DraggedItems.Add(this);
        DragScrollView?.Enabled = false;
        SetTouchable(false);
        if (DropRoot is { } root)
            Transform.SetParent(root);
        // The depth that the camera yields is replaced by 0, so the node follows the finger within
        // the world's z = 0 plane.
        if (Touch != null && UICamera.CurrentCamera is { } camera)
            Transform.Position = camera.ScreenToWorldPoint(Touch.Position.WithZ()) with { Z = 0 };
        WidgetTools.MarkParentChanged(Node);
        Transform.Find("EmbattleInfo").SetVisible(false);
        LuaUtil.CallCS2Lua(Module + "OnDragDropStart");
    }

    protected override void OnDragDropMove(Vector2 delta)
    {
        // Also after the finger crossed empty space, which would otherwise silence the hovering for good.
        if (hoveredObject != UICamera.HoveredNode)
            Hover(UICamera.HoveredNode);
        base.OnDragDropMove(delta);
    }

    protected override void OnDragDropRelease(SceneNode? surface)
    {
        // A release on nothing calls neither script function. A node without a hero surface counts
        // as a cancel, with NoSlot passed in place of the slot's name.
        if (surface != null && originalGo != null)
        {
            if (surface.GetComponent<UIHeroDragDropSurface>() != null)
                LuaUtil.CallCS2Lua(Module + "OnDragDropRelease", originalGo.Name, surface.Name, originalGo);
            else
                LuaUtil.CallCS2Lua(Module + "OnCancelDrag", originalGo.Name, NoSlot, originalGo);
        }
        base.OnDragDropRelease(surface);
    }

    protected override void OnDragDropEnd()
    {
        if (CloneOnDrag && DraggedFrom != null && DraggedFrom.GetComponentInParent<UIScrollView>() is { } list)
        {
            var (content, clip) = (list.Bounds, list.Panel.LocalBox);
            // True when the content sticks out past exactly one edge of the clip. With a clip from
            // 0 to 100, content from -20 to 80 turns the spring on, but content from -20 to 120 or
            // from 10 to 90 does not. The tolerance keeps rounding errors from counting as
            // sticking out.
            if (content.Min.X + EdgeTolerance < clip.Left != content.Max.X - EdgeTolerance > clip.Right)
                DraggedFrom.GetComponentInParent<SpringPanel>()?.Enabled = true;
        }
        base.OnDragDropEnd();
    }

    void Refuse(float lift)
    {
        // Switched off for now so that the refused drag does not scroll the list instead.
        DragScrollView?.Enabled = false;
        EnableDragScrollViewSoon();
        // The distance keeps its sign, so a movement of 4 shows the tip but one of 3 or -10 does
        // not.
        if (lift > RefusalTipDistance)
            UIMgr.Instance.ShowMessageTips(I18N.T("TeamTips_016"));
    }

    void Hover(SceneNode? hovered)
    {
        hoveredObject = hovered;
        if (hovered == null)
            return;

        if (hovered.GetComponent<UIHeroDragDropSurface>() != null)
            LuaUtil.CallCS2Lua(Module + "OnDragDropMove_OnHero", hovered.Name, originalGo);
        else if (originalGo != null)
            LuaUtil.CallCS2Lua(Module + "OnDragDropMove_OnBlank", originalGo);
    }
}
