namespace ZARN;

/// <summary>Lets animation events switch a node, or restart the effects under it.</summary>
public sealed class SetActive : Component
{
    public void SetActiveState(bool active) => Node.SetActive(active);

    public void PlayEffect()
    {
        Node.SetActive(false);
        Node.SetActive(true);
    }
}
