namespace ZARN;

// Readying the numbers that the first hits float over their victims.
public sealed partial class GameState_Battle
{
    /// <summary>The kinds of number that nearly every battle's first hits show.</summary>
    static readonly EAnimText[] FirstHitNumbers = [EAnimText.Damage, EAnimText.Crit];

    /// <summary>
    /// The first damage number of a battle used to make its template from the bundle and its pool in the frame of the
    /// first hit. The pool of each kind, for either side, is made now, behind the loading window, just as that first
    /// number would have made it; the number still shows when and as it did.
    /// </summary>
    static void PrepareHitNumbers()
    {
        // Only time is at stake here: a fault must not keep the loader from ending.
        try
        {
            foreach (var kind in FirstHitNumbers)
            {
                foreach (var camp in (ReadOnlySpan<Camp>)[Camp.Friend, Camp.Enemy])
                {
                    var template = UIAnimTextMgr.Instance.GetUITemplateName((int)kind, (int)camp);
                    AssetsMgr.Instance.InitPool(
                        Constants.UITextUnitsPath, template, isChunk: true, preCount: 1, autoDispose: false, isGlobalPool: false);
                }
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
