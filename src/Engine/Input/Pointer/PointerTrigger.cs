namespace Engine;

/// <summary>The base of components that follow the pointer over their node's collider, outside the UI toolkit.</summary>
public abstract class PointerTrigger : Component
{
    protected PointerTrigger() => PointerDispatcher.Activate();

    public virtual void OnPointerEnter(PointerEvent pointer) { }

    /// <summary>Every frame between enter and exit.</summary>
    public virtual void OnPointerOver(PointerEvent pointer) { }

    public virtual void OnPointerExit(PointerEvent pointer) { }

    public virtual void OnPointerDown(PointerEvent pointer) { }

    /// <summary>Every frame between down and up, wherever the pointer has gone.</summary>
    public virtual void OnPointerDrag(PointerEvent pointer) { }

    public virtual void OnPointerUp(PointerEvent pointer) { }

    /// <summary>Follows the up of a press that ends over the node.</summary>
    public virtual void OnPointerClick(PointerEvent pointer) { }

    /// <summary>A press has moved the selection to this node.</summary>
    public virtual void OnSelect(PointerEvent pointer) { }

    /// <summary>Every frame until something else is pressed.</summary>
    public virtual void OnUpdateSelected(PointerEvent pointer) { }
}
