namespace ZARN;

// Readying the battle window's template for the frame that opens it.
public sealed partial class GameState_Battle
{
    static readonly string BattleWindowFolder = $"{Constants.UIPath}{BattleWindows.Battle}/";

    /// <summary>The battle window's template, held from the loader until the battle screen has opened the window.</summary>
    static SceneNode? heldBattleWindowTemplate;

    /// <summary>
    /// Has the battle window's bundle read, with its pictures, on other cores while the battle loads. A bundle already loaded
    /// is left as it is.
    /// </summary>
    static void ReadBattleWindowAhead()
    {
        // Only time is at stake here: a fault must not keep the loader from ending.
        try
        {
            UITemplates.ReadAhead(BattleWindowFolder, BattleWindows.Battle);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// The battle screen opens the battle window in the first frame after the loading window closes, and making its
    /// template there took about 3 ms of that frame. It is made now, behind the loading window, and held until the window
    /// has opened from it: the window still opens when and as it did, from the same template.
    /// </summary>
    static void HoldBattleWindowTemplate()
    {
        // Content without the window is left to report that when the window opens, as it did.
        if (heldBattleWindowTemplate != null || UIMgr.Instance.GetPage(BattleWindows.Battle) != null
            || !AssetsMgr.Instance.ContainsBundle(BattleWindowFolder))
            return;

        try
        {
            // Made with a report, a bundle that is there and yet has no such template was reported twice, once here.
            heldBattleWindowTemplate = UITemplates.LoadAhead(BattleWindowFolder, BattleWindows.Battle);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Lets the template go: the open window holds its own, and a window opened later loads it again.</summary>
    public static void ReleaseBattleWindowTemplate()
    {
        var template = heldBattleWindowTemplate;
        heldBattleWindowTemplate = null;
        if (template != null)
            AssetsMgr.Instance.Recycle(template);
    }
}
