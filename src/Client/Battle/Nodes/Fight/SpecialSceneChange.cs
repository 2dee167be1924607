namespace ZARN;

/// <summary>Switches optional parts of the scene, in a battle that has such.</summary>
public class SpecialSceneChange : BattleNode
{
    public List<string> changeList = [];
    public bool IsActive = true;

    /// <summary>Leaves the other parts alone; otherwise they take the opposite state.</summary>
    public bool IsIngore;

    public override void Execute()
    {
        foreach (var name in changeList)
            ZarnDebug.Log_New(EnDebugType.En_Timeline, $"SpecialSceneChange list = {name}");
        if (Fight.IsSceneChangeBattle)
            SpecialSceneMgr.Instance.ChangeActive(changeList, IsActive, IsIngore);
        Out.Fire();
    }
}
