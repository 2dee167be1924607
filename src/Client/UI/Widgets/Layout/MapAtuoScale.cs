namespace ZARN;

/// <summary>Scales a map to a little more than the height of the screen.</summary>
[Scriptable]
public class MapAtuoScale : Component
{
    const float Bleed = 1.02f;

    protected override void OnStarted()
    {
        var scale = UIMgr.Instance.GetUIRoot().ActiveHeight * Bleed / GetComponent<UIWidget>()!.Height;
        Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}
