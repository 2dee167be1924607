/*
 * Reads and zeroes the one loading-progress value that the level scene manager holds.
 */
namespace ZARN;

// Scenes and their loading.
public static partial class UIHelper
{
    public static float GetSceneLoadingProgress() => LevelSceneMgr.Instance.loadingProgress;

    public static void ClearLastProgress() => LevelSceneMgr.Instance.loadingProgress = 0;
}
