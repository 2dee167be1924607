/*
 * Keeps a list of requested tints and applies the last of them to the scene's SceneEnvironment.
 * AddBuffMask hands out a tag that RemoveBuffMask takes back, and each change of the list ends in
 * UpdateSceneMask, except in Clear. Init finds the environment and listens for scene changes;
 * Clear must follow it to stop listening. While IsMaxSkill is set the list still changes, but the
 * scene is left alone.
 */
namespace ZARN;

/// <summary>Tints the battle scene for the newest buff that asks for it, except while a maximum skill has the screen.</summary>
public sealed class BuffSceneMaskMgr : Singleton<BuffSceneMaskMgr>
{
    const string EnvironmentNode = "SceneEnvironment";

    /// <summary>
    /// In order of arrival; the last item is the one shown, so removing it brings back the one
    /// before.
    /// </summary>
    public readonly List<BuffSceneMaskItem> itemlist = [];
    /// <summary>
    /// The last tag handed out. Removing masks does not lower it, so a tag is not used twice before
    /// Clear.
    /// </summary>
    public int totalValue;
    public SceneEnvironment? sceneEnvironmentComp;

    bool ismaxskill;

    public bool IsMaxSkill
    {
        get => ismaxskill;
        set
        {
            // Stored before the update, which reads it: setting false applies whatever was added
            // or removed in the meantime.
            ismaxskill = value;
            UpdateSceneMask();
        }
    }

    public void Init()
    {
        var node = SceneNode.Find(EnvironmentNode);
        if (node != null)
            sceneEnvironmentComp = node.GetComponent<SceneEnvironment>();
        UIEventMgr.AddEvent<bool>(UIEventType.SceneChange, OnUpdateScene);
    }

    public void Clear()
    {
        UIEventMgr.RemoveEvent<bool>(UIEventType.SceneChange, OnUpdateScene);
        itemlist.Clear();
        totalValue = 0;
    }

    /// <summary>Returns the tag by which the mask is removed.</summary>
    public int AddBuffMask(string color)
    {
        itemlist.Add(new BuffSceneMaskItem(++totalValue, color));
        UpdateSceneMask();
        return totalValue;
    }

    public void RemoveBuffMask(int tag)
    {
        // A tag that is no longer listed, as after RemoveAllBuffMask, removes nothing.
        var at = itemlist.FindIndex(item => item.index == tag);
        if (at >= 0)
            itemlist.RemoveAt(at);
        UpdateSceneMask();
    }

    public void RemoveAllBuffMask()
    {
        itemlist.Clear();
        UpdateSceneMask();
    }

    public void OnUpdateScene(UIEventData<bool> change)
    {
        if (change.data)
            UpdateSceneMask();
    }

    public void UpdateSceneMask()
    {
        var node = ismaxskill ? null : SceneNode.Find(EnvironmentNode);
        if (node == null)
            return;

        // Stays null for an empty list, which switches the tint off below on the component found
        // earlier.
        Color? tint = null;
        if (itemlist.Count > 0)
        {
            // A colour that cannot be parsed leaves the scene with the tint it had.
            if ((tint = ParseColor(itemlist[^1].color)) == null)
                return;
            sceneEnvironmentComp = node.GetComponent<SceneEnvironment>();
        }

        if (sceneEnvironmentComp == null)
            return;

        sceneEnvironmentComp.maxSkillScreenEffect = tint != null;
        if (tint is { } color)
            sceneEnvironmentComp.colorMaxSkillScreenEffect = color;

        sceneEnvironmentComp.Reapply();
    }

    /// <summary>
    /// Needs exactly four whole numbers: "255:51:0:255" gives 1, 0.2, 0 and 1, while "255:51:0"
    /// gives null.
    /// </summary>
    static Color? ParseColor(string text) =>
        text.Split(':') is [var r, var g, var b, var a]
        && int.TryParse(r, out var red) && int.TryParse(g, out var green)
        && int.TryParse(b, out var blue) && int.TryParse(a, out var alpha)
            ? new Color(red / 255f, green / 255f, blue / 255f, alpha / 255f)
            : null;
}
