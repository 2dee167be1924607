using ZARN.Config;

namespace ZARN;

/// <summary>
/// Runs the seasonal transition scene: changes its weather on the scripts' schedule, and reports taps on its characters.
/// </summary>
[Scriptable]
public sealed class VersionTransitonRoleMgr : Singleton<VersionTransitonRoleMgr>
{
    const string Window = "UIVersionUpdateDrenHollowTransitionWnd";
    const string Controller = "VersionUpdateOne_DrenHollowCtrl.";
    const int HoursWithoutSchedule = 24;
    const float SecondsPerHour = 3600;
    const float SecondsAfterChange = 5;
    const float TapReach = 100;

    Dictionary<int, Unit> NpcList = [];
    StepTask? stepTask;
    int m_TranSceneId;
    int m_TranSceneWeather;
    SceneEnvironment? sceneEnvironmentComp;

    // The tap test's ray, what it hit, and what it may hit: every layer but the UI's.
    Ray ray;
    RayHit hit;
    readonly int layermask = ~KLayer.MASK_UI;

    public void Init()
    {
        NpcList = [];
        sceneEnvironmentComp = SceneNode.Find("SceneEnvironment")?.GetComponent<SceneEnvironment>();
    }

    public Dictionary<int, Unit> GetNpcList() => NpcList;

    public void ClearNpcList() => NpcList.Clear();

    public void StartNextTranScene()
    {
        StopTranScene();
        stepTask = StartTask(FollowSchedule());
    }

    public void StopTranScene() => StopTask(stepTask);

    /// <summary>Asks the scripts for the next change, and gives the hours until it.</summary>
    public int GetNextSceneTime()
    {
        var id = LuaUtil.CallCS2LuaInt("LuaHelp.GetNextSceneID");
        if (id < 1)
            return HoursWithoutSchedule;

        var changes = ConfigMgr.Instance.GetTable<TableTranScene>();
        (m_TranSceneId, m_TranSceneWeather) = (id, changes.GetRow(changes.GetRowIndex(id)).Weather);
        // A call that did nothing, its function held back or removed, gives no time: its 0 had the change come at once.
        return LuaUtil.TryCallCS2LuaInt("LuaHelp.GetNextSceneTime", out var hours, id) && hours >= 0 ? hours : HoursWithoutSchedule;
    }

    public void ChangeWeather(int mode)
    {
        if (sceneEnvironmentComp == null)
            return;

        sceneEnvironmentComp.sceneWeather = (dynamicWeather)mode;
        sceneEnvironmentComp.Enabled = false;
        sceneEnvironmentComp.Enabled = true;
    }

    protected override void OnFrame()
    {
        if (Input.WasReleased(MouseButton.Primary) && UIMgrHelper.WindowIsShow(Window) && UnitUnderPointer() is { } unit)
            LuaUtil.CallCS2Lua(Controller + "ONClickUnit", unit.TRoleData.TemplateId);
    }

    Unit? UnitUnderPointer()
    {
        var camera = CameraController.Current?.MainCamera;
        if (camera == null)
            return null;

        ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, out hit, TapReach, layermask))
            return null;

        return hit.Node.Name == "ColliderBoxMgr" ? hit.Transform.Parent?.GetComponentInParent<Unit>() : null;
    }

    IEnumerator FollowSchedule()
    {
        while (true)
        {
            yield return Wait.Seconds(GetNextSceneTime() * SecondsPerHour);
            LuaUtil.CallCS2Lua(Controller + "SetBubbleStoryEvent", m_TranSceneId);
            ChangeWeather(m_TranSceneWeather);
            yield return Wait.Seconds(SecondsAfterChange);
        }
    }
}
