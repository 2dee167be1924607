/*
 * Reports a click on the tab to its list by index, and lets the list switch look and hit area
 * through Swap. The list calls Init first, because Swap needs the nodes and the collider that it
 * finds.
 */
namespace ZARN;

/// <summary>A tab of a <see cref="TabList"/>, with a look and a hit area for each state.</summary>
[Scriptable]
public class TabItem : Component
{
    public SceneNode on = null!;
    public SceneNode off = null!;
    public Vector3 onColliderCenter, onColliderSize;
    public Vector3 offColliderCenter, offColliderSize;

    BoxCollider boxCollider = null!;

    public TabList tabList { get; set; } = null!;

    public int value { get; set; }

    public void Init()
    {
        on = on != null ? on : Transform.FindGO("On")!;
        off = off != null ? off : Transform.FindGO("Off")!;
        boxCollider = GetComponent<BoxCollider>()!;
        // Assigned, not added, so Init can run again at each resize of the list without one click
        // counting twice.
        UIEventListener.Get(Node).onClick = _ => Click();
    }

    public void Click() => tabList.SetSelect(value);

    public void Swap(bool enable)
    {
        on.SetActive(enable);
        off.SetActive(!enable);
        SetColliderSize(enable ? onColliderCenter : offColliderCenter, enable ? onColliderSize : offColliderSize);
    }

    public void SetColliderSize(Vector3 center, Vector3 size) => (boxCollider.Center, boxCollider.Size) = (center, size);
}
