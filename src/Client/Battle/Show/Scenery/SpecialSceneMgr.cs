/*
 * Maps the paths in the current level's row to nodes below this one, then switches those nodes by
 * path. Init fills the map that ChangeActive walks, so it must run first, and again after a change
 * of level. Instance finds or creates the root node when first asked.
 */
using ZARN.Config;

namespace ZARN;

/// <summary>Switches the optional parts of a battle scene, which the level's row lists by path.</summary>
public sealed class SpecialSceneMgr : Component
{
    const string RootName = "SpecialScene";

    static SpecialSceneMgr? instance;

    [NotSerialized] public readonly Dictionary<string, SceneNode> SceneObject = [];

    public static SpecialSceneMgr Instance
    {
        get
        {
            if (instance == null)
                instance = (SceneNode.Find(RootName) ?? new SceneNode(RootName)).GetOrAddComponent<SpecialSceneMgr>();
            return instance;
        }
    }

    public void Init()
    {
        // Cleared before the row check, so a level without a row keeps no parts of the last one.
        UnInit();
        var table = ConfigMgr.Instance.GetTable<TableSceneStencil>();
        var row = table.GetRowIndex(FightManager.Instance.currentLeveld);
        if (row == TableBase.NoRow)
            return;

        foreach (var name in CellText.Items(table.SpecialScenePath(row)))
        {
            // A path that finds no child is skipped, and a repeated one is added once.
            if (Transform.Find(name) is { } part && SceneObject.TryAdd(name, part.Node))
                ZarnDebug.Log_New(EnDebugType.En_Timeline, $"SpecialSceneMgr all = {name}");
        }
    }

    /// <param name="isIngore">Leaves the parts that are not listed alone; otherwise they take the opposite state.</param>
    public void ChangeActive(List<string> changeList, bool isActive, bool isIngore)
    {
        foreach (var (name, part) in SceneObject)
        {
            if (changeList.Contains(name))
            {
                ZarnDebug.Log_New(EnDebugType.En_Timeline, $"SpecialSceneMgr item.key = {name}");
                part.SetSafeActive(isActive);
            }
            else if (!isIngore)
            {
                // With parts A and B, listing A as active hides B here.
                part.SetSafeActive(!isActive);
            }
        }
    }

    public void UnInit() => SceneObject.Clear();
}
