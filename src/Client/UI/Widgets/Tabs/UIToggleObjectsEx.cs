namespace ZARN;

/// <summary>Switches nodes with its node's toggle, and shows a locked look until the feature is opened.</summary>
[Scriptable]
public class UIToggleObjectsEx : Component
{
    public SceneNode? normalObj;
    public SceneNode? limitObj;
    public List<SceneNode?> activate = [];
    public List<SceneNode?> deactivate = [];

    [Serialized] SceneNode? target;
    [Serialized] readonly bool inverse = false;
    bool currentValue;
    bool isLimited = true;

    public void Toggle()
    {
        currentValue = GetComponent<UIToggle>()!.Value;
        if (!Enabled)
            return;

        activate.ForEach(node => node.ActiveObj(currentValue));
        if (!isLimited)
            normalObj.ActiveObj(!currentValue);
        deactivate.ForEach(node => node.ActiveObj(!currentValue));
    }

    public void SetState(bool bOpenFunc)
    {
        isLimited = !bOpenFunc;
        limitObj.ActiveObj(isLimited);
        if (isLimited || !currentValue)
            normalObj.ActiveObj(!isLimited);
    }

    protected override void OnCreated()
    {
        if (activate.Count + deactivate.Count > 0)
            target = null;
        if (target != null)
            (inverse ? deactivate : activate).Add(target);
        GetComponent<UIToggle>()!.Changed.Add(Toggle);
    }
}
