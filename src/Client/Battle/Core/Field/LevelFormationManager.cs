/*
 * Loads two templates, the formation and the level, and serves spawn points, borders and cameras
 * from them. LoadLevelSceneInfo picks the level template by screen ratio and level logic, then
 * reads its points and cameras and hides it until SetLevelFormation shows it. Both templates are
 * kept across scenes, so they stay until they are recycled: HideLevelInfo drops the level alone,
 * Shutdown drops both.
 */
using ZARN.Config;

namespace ZARN;

/// <summary>Holds the templates that lay out the battle field: its spawn points, its borders and its cameras.</summary>
[Scriptable]
public sealed class LevelFormationManager : IService
{
    /// <summary>
    /// Spawn points are children named "0" to "5" below each side's node.
    /// </summary>
    public const int SlotCount = 6;

    /// <summary>
    /// Used when no row of the screen table has a ratio above the screen's.
    /// </summary>
    const string DefaultLevelName = "Formation_01";
    const float TabletFieldOfView = 11;

    static LevelFormationManager? instance;

    public SceneNode? FormationInfo;
    public SceneNode? LevelInfo;
    public SceneNode? CameraRoot;
    public Camera? m_SceneCamera;
    public Camera? m_RoleCamera;
    public float RightBorder = 4.3f;
    public float LeftBorder = -4.3f;
    public float AttackerRightBorder = 3;
    public float AttackerLeftBorder = -3;
    public string LevelFormationBaseName = "Formation_Base";
    public int LevelLogicType;

    // By slot; null where the level template lacks the point.
    public List<Transform?> FriendSpawnPos = [];
    /// <summary>
    /// Serves every camp other than Friend, as GetSpawnPoint tests for that one alone.
    /// </summary>
    public List<Transform?> EnemySpawnPos = [];

    public static LevelFormationManager Instance => instance ??= new LevelFormationManager();

    /// <summary>The level template that suits the screen's shape and the scene's level logic.</summary>
    public string LevelFormationName
    {
        get
        {
            var screens = ConfigMgr.Instance.GetTable<TableScreenResolution>();
            // The table holds ratios times 100, and the first row above the screen's wins, so the
            // order of rows matters. A screen of 1920 by 1080 gives about 177.8: a row of 177 is
            // passed over and one of 178 is taken.
            var row = screens.Rows.FirstOrDefault(row => screens.Ratio(row) > ScreenRatio * 100, TableBase.NoRow);
            if (row == TableBase.NoRow)
                return DefaultLevelName;
            // Level logic 0 and 1 have columns of their own and any other value shares the third;
            // an empty result stands for a missing name.
            return LevelLogicType switch
            {
                0 => screens.FormationName(row),
                1 => screens.FormationName_1(row),
                _ => screens.FormationName0516(row),
            } ?? "";
        }
    }

    static float ScreenRatio => (float)Screen.Width / Screen.Height;

    public void LoadFormationInfo()
    {
        // A second call keeps the loaded template; Shutdown must clear it before another can load.
        if (FormationInfo != null)
            return;
        FormationInfo = Instantiate(LevelFormationBaseName);
        FormationInfo.SetSafeActive(false);
    }

    public void LoadLevelSceneInfo(int levelLogic)
    {
        // While a level is loaded the call does nothing, and even a different levelLogic is not
        // stored. DestroyLevelInfo has to come first.
        if (LevelInfo != null)
            return;
        // Must be set before LevelFormationName is read, since that property chooses its column by
        // it.
        LevelLogicType = levelLogic;
        LevelInfo = Instantiate(LevelFormationName);
        if (LevelInfo == null)
            return;

        resetLevelInfo();
        FindCameras(LevelInfo);
        LevelInfo.SetActive(false);
    }

    /// <summary>
    /// Reads the points again from the loaded template and replaces both lists, so a list fetched
    /// earlier is not updated.
    /// </summary>
    public void resetLevelInfo()
    {
        if (LevelInfo == null)
            return;
        FriendSpawnPos = FindSpawnPoints(LevelInfo, "Events/Spawn0");
        EnemySpawnPos = FindSpawnPoints(LevelInfo, "Events/Spawn1");
    }

    public void SetLevelFormation(bool active)
    {
        FormationInfo.SetSafeActive(active);
        LevelInfo.SetSafeActive(active);
    }

    /// <summary>
    /// The formation is hidden but stays loaded, while the level is recycled, so the next
    /// LoadLevelSceneInfo builds a new one.
    /// </summary>
    public void HideLevelInfo()
    {
        FormationInfo.SetSafeActive(false);
        DestroyLevelInfo();
    }

    public void DestroyLevelInfo()
    {
        AssetsMgr.Instance.Recycle(LevelInfo);
        // Cleared so that the guard in LoadLevelSceneInfo lets the next level load.
        LevelInfo = null;
    }

    public Camera? GetSceneCamera() => m_SceneCamera;

    public Camera? GetRoleCamera() => m_RoleCamera;

    /// <summary>
    /// Attackers have the narrower range by default, -3 to 3 against -4.3 to 4.3.
    /// </summary>
    public float getRightBorder(bool isAttacker) => isAttacker ? AttackerRightBorder : RightBorder;

    public float getLeftBorder(bool isAttacker) => isAttacker ? AttackerLeftBorder : LeftBorder;

    /// <summary>None for a slot that the formation or the level template does not have.</summary>
    public Transform? GetSpawnPoint(Camp camp, int slot) =>
        (camp == Camp.Friend ? FriendSpawnPos : EnemySpawnPos).ElementAtOrDefault(slot);

    /// <summary>
    /// A missing point yields the zero vector, which looks the same as a point at the origin;
    /// GetSpawnPoint tells the two apart.
    /// </summary>
    public Vector3 GetPositionFromPos(int slot, Camp camp)
    {
        var point = GetSpawnPoint(camp, slot);
        return point != null ? point.Position : Vector3.Zero;
    }

    public void Shutdown()
    {
        AssetsMgr.Instance.Recycle(FormationInfo);
        FormationInfo = null;
        DestroyLevelInfo();
    }

    static SceneNode? Instantiate(string name)
    {
        var node = AssetsHelper.LoadSceneObject(Constants.TemplateDungeonInfoPath, name, isChunk: true);
        if (node == null)
            return null;

        // Detached and set to a scale of one, so that no parent shifts or stretches the positions
        // read from the template.
        node.Transform.SetParent(null);
        node.Transform.LocalScale = Vector3.One;
        node.SetActive(true);
        node.KeepAcrossScenes();
        return node;
    }

    /// <summary>
    /// The list has six entries whatever the template holds, so an index is the slot number and a
    /// gap is null rather than a shift of later slots.
    /// </summary>
    static List<Transform?> FindSpawnPoints(SceneNode level, string path) =>
        [.. Enumerable.Range(0, SlotCount).Select(slot => level.Transform.Find($"{path}/{slot}"))];

    void FindCameras(SceneNode level)
    {
        // A template without this anchor leaves the earlier root in place; the scene camera below
        // is likewise kept when its node is missing.
        CameraRoot = level.FindChild("Anchor_Level2") ?? CameraRoot;
        if (level.FindChild("SceneCamera") is { } sceneCamera)
            m_SceneCamera = sceneCamera.GetComponent<Camera>();
        // "RoleCameraBtm" is preferred where a template has it, and "RoleCamera" is the fallback.
        if ((level.FindChild("RoleCameraBtm") ?? level.FindChild("RoleCamera")) is not { } roleCamera)
            return;

        m_RoleCamera = roleCamera.GetComponent<Camera>();
        // The controller is given the node, not the camera component, and is skipped when none is
        // current.
        if (CameraController.Current != null)
            CameraController.Current.roleCamera = roleCamera;
        // Catches screens near 4:3: 2048 by 1536 is 1.33 and gets the tablet view, while 16:9 at
        // 1.78 keeps the template's own.
        if (m_RoleCamera != null && ScreenRatio is > 1.2f and < 1.4f)
            m_RoleCamera.FieldOfView = TabletFieldOfView;
    }
}
