namespace ZARN;

// Effects and battle units.
public sealed partial class LuaUtilityHelper
{
    /// <summary>Null for an effect that is not listed. The chunk flag is not used.</summary>
    public static SceneNode? FxSpawn(string assetPath, string assetName, bool isChunk)
    {
        if (!FXMgr.Instance.HasAsset(assetPath, assetName, KFileSuffixUtil.TEMPLATE))
        {
            KDebug.AddLogF("特效配置不存在，assetPath={0},assetName={1}", assetPath, assetName);
            return null;
        }

        var effect = FXMgr.Instance.Spawn(assetPath, assetName);
        if (effect == null)
            KDebug.AddErrorLogF("FxSpawn Error:" + assetName);
        return effect;
    }

    public static void RecyleObj(SceneNode? obj) => AssetsMgr.Instance.Recycle(obj);

    /// <summary>Clears the field for the result screen: the survivors, their pets, their effects and the bars.</summary>
    public static void HideBattleEndUnit()
    {
        UIHeroUnitsMgr.Instance.ShowOrHide(false);
        foreach (var unit in PlayerManager.Instance.GetAllUnit(Camp.Both, exceptDead: true, exceptPet: true))
        {
            Hide(unit.Transform);
            if (unit.petAdapter != null)
                Hide(unit.petAdapter.Transform);
        }
    }

    static void Hide(Transform unit)
    {
        unit.SetLayer(KLayer.ID_Hidden);
        unit.SetFXHide();
    }
}
