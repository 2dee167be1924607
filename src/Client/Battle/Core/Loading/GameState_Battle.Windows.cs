namespace ZARN;

// Readying the battle window's template for the frame that opens it.
public sealed partial class GameState_Battle
{
    /// <summary>
    /// The battle screen opens the battle window in the first frame after the loading window closes, and reading its template
    /// there took most of that frame. Its bundle is read now, with its pictures, on other cores, while the battle loads: the
    /// window still opens when and as it did, from the same template. A bundle already loaded is left as it is.
    /// </summary>
    static void PrepareBattleWindowTemplate()
    {
        // Only time is at stake here: a fault must not keep the loader from ending.
        try
        {
            UITemplates.ReadAhead($"{Constants.UIPath}{BattleWindows.Battle}/", BattleWindows.Battle);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
