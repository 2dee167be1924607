namespace ZARN;

/// <summary>Lets an event activate a node.</summary>
public sealed class ComponentTools : Component
{
    public void ActiveSceneObject() => Node.SetActive(true);
}
