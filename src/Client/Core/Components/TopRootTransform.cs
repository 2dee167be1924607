namespace ZARN;

/// <summary>Keeps a node at the scene's root and origin, whoever tries to adopt it.</summary>
public sealed class TopRootTransform : Component
{
    protected override void OnAfterFrame()
    {
        if (Transform.Parent != null)
            Node.SetParent(null);
    }
}
