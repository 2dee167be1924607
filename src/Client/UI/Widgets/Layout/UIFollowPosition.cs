namespace ZARN;

/// <summary>Stays at another node's place in the world.</summary>
[Scriptable]
public class UIFollowPosition : Component
{
    public Transform? followTf;

    protected override void OnAfterFrame()
    {
        if (followTf != null)
            Transform.Position = followTf.Position;
    }
}
