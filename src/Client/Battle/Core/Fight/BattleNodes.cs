namespace ZARN;

/// <summary>Finds or makes the named nodes that a battle keeps across scene loads.</summary>
static class BattleNodes
{
    public static Transform GameMain => Persistent("GameMain").Transform;

    public static SceneNode Persistent(string name)
    {
        var node = SceneNode.Find(name);
        if (node != null)
            return node;

        node = new SceneNode(name);
        node.KeepAcrossScenes();
        return node;
    }

    /// <summary>The component on the named node under "GameMain"; either is made if it is missing.</summary>
    public static T Manager<T>(string nodeName) where T : Component
    {
        var node = SceneNode.Find(nodeName) ?? new SceneNode(nodeName);
        node.Transform.SetParent(GameMain);
        return node.GetOrAddComponent<T>();
    }

    public static T NewManager<T>(string nodeName) where T : Component
    {
        var node = new SceneNode(nodeName);
        node.Transform.SetParent(GameMain);
        return node.AddComponent<T>();
    }
}
