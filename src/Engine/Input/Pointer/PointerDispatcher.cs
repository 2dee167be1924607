/*
 * Finds the node under the pointer by ray in each frame and tells its triggers what happened.
 * Dispatch refreshes the shared pointer event, then runs Hover, then Press, Release or a drag, and
 * last the update of the selected node. Hover has to come before Press and Release, because one
 * takes its target from hovered and the other compares against it.
 */
namespace Engine;

/// <summary>
/// Sends the pointer's events to <see cref="PointerTrigger"/>s. It casts no ray until the first of them is made.
/// </summary>
static class PointerDispatcher
{
    static readonly List<RayHit> hits = [];
    static bool active;
    static SceneNode? hovered;
    static SceneNode? pressed;
    static SceneNode? selected;
    static PointerEvent pointer = new(default, default, default);

    static PointerDispatcher()
    {
        FrameLoop.Add(FramePhase.Frame, Dispatch);
        FrameLoop.Resetting += () => (active, hovered, pressed, selected) = (false, null, null, null);
    }

    public static void Activate() => active = true;

    static void Dispatch()
    {
        if (!active)
            return;

        var wentDown = Input.WasPressed(MouseButton.Primary);
        // The record is immutable, so a new one is made only when something differs; PressPosition
        // keeps the last press until the next.
        if (wentDown || pointer.Position != Input.PointerPosition || pointer.Delta != Input.PointerDelta)
            pointer = new(Input.PointerPosition, Input.PointerDelta, wentDown ? Input.PointerPosition : pointer.PressPosition);

        // A finger's ended touch is still listed in its release frame, so the target survives for
        // the click; once the touch is gone the count is 0 and the hover ends.
        Hover(Input.PointerIsFinger && Input.TouchCount == 0 ? null : FindTarget());
        if (wentDown)
            Press();
        else if (Input.WasReleased(MouseButton.Primary))
            Release();
        else
            Send(pressed, static trigger => trigger.OnPointerDrag(pointer));
        Send(selected, static trigger => trigger.OnUpdateSelected(pointer));
    }

    static void Hover(SceneNode? target)
    {
        if (target != hovered)
        {
            Send(hovered, static trigger => trigger.OnPointerExit(pointer));
            hovered = target;
            Send(hovered, static trigger => trigger.OnPointerEnter(pointer));
        }

        Send(hovered, static trigger => trigger.OnPointerOver(pointer));
    }

    static void Press()
    {
        // Null when the press hits nothing, which also clears the selection without an event.
        pressed = hovered;
        Send(pressed, static trigger => trigger.OnPointerDown(pointer));
        if (selected == pressed)
            return;

        selected = pressed;
        Send(selected, static trigger => trigger.OnSelect(pointer));
    }

    static void Release()
    {
        Send(pressed, static trigger => trigger.OnPointerUp(pointer));
        // The touch that holds the primary button is first in the list, so a canceled one gets its
        // up but no click.
        if (pressed == hovered && Input.Touches is not [{ Phase: TouchPhase.Canceled }, ..])
            Send(pressed, static trigger => trigger.OnPointerClick(pointer));
        pressed = null;
    }

    // Whatever a camera hits hides all that the cameras below it see.
    static SceneNode? FindTarget()
    {
        hits.Clear();
        for (var i = Camera.All.Count - 1; i >= 0 && hits.Count == 0; i--)
        {
            var camera = Camera.All[i];
            if (camera.TargetTexture == null)
                Physics.RaycastAll(camera.ScreenPointToRay(pointer.Position), hits, camera.FarClip, camera.CullingMask);
        }

        // A hit without a trigger is passed over here, though it was enough to keep lower cameras
        // from being asked.
        foreach (var hit in hits)
        {
            if (hit.Collider.GetComponent<PointerTrigger>() != null)
                return hit.Collider.Node;
        }

        return null;
    }

    static void Send(SceneNode? node, Action<PointerTrigger> handle)
    {
        if (node == null)
            return;

        node.Notify(handle, static (PointerTrigger trigger, Action<PointerTrigger> call) =>
        {
            if (trigger.IsActiveAndEnabled)
                call(trigger);
        });
    }
}
