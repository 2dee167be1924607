namespace ZARN;

/// <summary>Marks a subtree that comes from a template, and carries edited values from one copy of it to another.</summary>
public partial class UITemplateParent
{
    public string templateName = "";

    /// <summary>Walks both trees in step, pairing the children that they have in common.</summary>
    public void CopySavedData(Transform oldRoot, Transform newRoot)
    {
        var pairs = new Queue<(Transform Old, Transform New)>([(oldRoot, newRoot)]);
        while (pairs.TryDequeue(out var pair))
        {
            ComponentCopy<UILabel>(pair.Old, pair.New, (from, to) => to.text = from.text);
            ComponentCopy<UIAudio>(pair.Old, pair.New, CopySound);
            ComponentCopy<UILabelKeyReader>(pair.Old, pair.New, (from, to) => to.m_App_Key = from.m_App_Key);

            Dictionary<int, Transform> oldChildren = [];
            foreach (var child in pair.Old)
                oldChildren[child.InstanceId] = child;
            foreach (var child in pair.New)
            {
                if (oldChildren.TryGetValue(child.InstanceId, out var old))
                    pairs.Enqueue((old, child));
            }
        }
    }

    /// <summary>Has no effect while the game runs.</summary>
    public void ReInstantiate() { }

    static void CopySound(UIAudio from, UIAudio to)
    {
        (to.trigger, to.audioEventName, to.resType) = (from.trigger, from.audioEventName, from.resType);
        (to.playOnce, to.deltaTime) = (from.playOnce, from.deltaTime);
    }
}
