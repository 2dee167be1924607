using ZARN.Config;

namespace ZARN;

// Readying the device for the first draws of the fighters and of the effects that every battle pools.
public sealed partial class GameState_Battle
{
    /// <summary>
    /// The fighters are first drawn when the rounds begin, and that draw used to upload their pictures and build the device's
    /// code for their materials in the frame that shows them. It is readied unseen, a fighter at a time, once the fight has
    /// its fighters, and draws nothing.
    /// </summary>
    void ReadyFighterDraws()
    {
        // Only time is at stake here: a fault, even in finding the fighters, must not keep the loader from ending.
        try
        {
            foreach (var unit in PlayerManager.Instance.CopyUnits(Camp.Both, exceptDead: false, exceptPet: false))
                ReadyBeforeShown(() => PrepareDraws(unit));
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    static void PrepareDraws(Unit unit)
    {
        if (unit != null && LevelFormationManager.Instance.GetRoleCamera() is { } camera && camera != null)
            PrepareDraws(unit.Node, camera);
    }

    /// <summary>
    /// The effects that every battle pools burst at the first hits, with materials that the fighters' skills share; the
    /// device's code for them used to be built in the frame of the first hit. It is readied from the pools' templates, which
    /// have no particles yet and draw nothing, an effect at a time.
    /// </summary>
    void ReadyCommonEffectDraws()
    {
        // Only time is at stake here: a fault, even in finding the effects, must not keep the loader from ending.
        try
        {
            var effects = ConfigMgr.Instance.GetTable<TableFxInfo>();
            foreach (var row in CommonEffectIds.Select(id => effects.GetRowIndex(id)).Where(row => row != TableBase.NoRow))
            {
                var (folder, name) = EffectAddress(effects.Path(row));
                ReadyBeforeShown(() => PrepareEffectDraws(folder, name));
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    static void PrepareEffectDraws(string folder, string name)
    {
        if (FXMgr.Instance.GetFxName(folder, name) is { } variant
            && AssetsMgr.Instance.GetPoolTemplate(AssetsMgr.PoolKey(folder, variant)) is { } template)
        {
            PrepareEffectDraws(template);
        }
    }

    static void PrepareEffectDraws(SceneNode template)
    {
        if (template != null && LevelFormationManager.Instance.GetRoleCamera() is { } camera && camera != null)
            PrepareDraws(template, camera);
    }

    static void PrepareDraws(SceneNode node, Camera camera)
    {
        foreach (var renderer in node.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            foreach (var material in renderer.SharedMaterials)
            {
                if (material != null)
                    Graphics.Prepare(renderer, material, camera);
            }
        }
    }

    /// <summary>
    /// Hands a readying step to the scene change, to be done in the slice of its frames that readying has, and at the latest
    /// as the change ends, before the battle is first shown. A step of a battle that has been left by then is passed over.
    /// </summary>
    void ReadyBeforeShown(Action step)
    {
        var visit = timesLeft;
        LevelSceneMgr.Instance.ReadyBeforeShown(() =>
        {
            if (visit == timesLeft)
                step();
        });
    }
}
