/*
 * Forwards pointer notifications to callbacks by overriding the handlers of PointerTrigger, the
 * base class. Each handler passes on only the node and drops the PointerEvent, so a listener does
 * not learn the event's details from its argument. An unset callback is skipped. Assigning a
 * callback replaces earlier listeners, while += adds to them.
 */
namespace KCommon;

public sealed partial class SceneObjectCallBack
{
    public Action<SceneNode>? onPointerDown;
    public Action<SceneNode>? onPointerUp;
    public Action<SceneNode>? onPointerClick;
    public Action<SceneNode>? onPointerDrag;
    public Action<SceneNode>? onPointerEnter;
    public Action<SceneNode>? onPointerOver;
    public Action<SceneNode>? onPointerExit;

    public override void OnPointerDown(PointerEvent pointer) => onPointerDown?.Invoke(Node);

    public override void OnPointerUp(PointerEvent pointer) => onPointerUp?.Invoke(Node);

    public override void OnPointerClick(PointerEvent pointer) => onPointerClick?.Invoke(Node);

    public override void OnPointerDrag(PointerEvent pointer) => onPointerDrag?.Invoke(Node);

    public override void OnPointerEnter(PointerEvent pointer) => onPointerEnter?.Invoke(Node);

    public override void OnPointerOver(PointerEvent pointer) => onPointerOver?.Invoke(Node);

    public override void OnPointerExit(PointerEvent pointer) => onPointerExit?.Invoke(Node);
}
