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

        activate.ForEach(node => Switch(node, currentValue));
        if (!isLimited)
            Switch(normalObj, !currentValue);
        deactivate.ForEach(node => Switch(node, !currentValue));
    }

    // The toggle switches as it starts and when the player clicks it, outside any call of a script's: a root object or UI
    // root that a script put on its lists was hidden then, and the player was left without input or a way out.
    static void Switch(SceneNode? node, bool active)
    {
        if (!active && node != null && node.ActiveSelf && ScriptObjects.HoldsKept(node))
            Log.Error($"UIToggleObjectsEx: '{node.Name}' holds what the game stands on, and stays.");
        else
            node.ActiveObj(active);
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
