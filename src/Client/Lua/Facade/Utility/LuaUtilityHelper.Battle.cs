/*
 * Spawns and recycles effects for the scripts, hides what a battle leaves on the field, and fades
 * a fighter. A fade first has Dress put the matching material on the renderers, then lets a tween
 * write the opacity property on the same renderers. Hiding treats a unit and its pet alike,
 * through Hide.
 */
namespace ZARN;

// Effects and battle units.
public sealed partial class LuaUtilityHelper
{
    const string OpacityProperty = "_Opacity";
    const float ShortestFade = 0.001f;
    const int FadeSteps = 20;

    /// <summary>Null for an effect that is not listed. The chunk flag is not used.</summary>
    public static SceneNode? FxSpawn(string assetPath, string assetName, bool isChunk)
    {
        // An unlisted effect is only noted in the log, while a listed one that fails to spawn is
        // logged as an error; the caller gets null either way.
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
        // Pets are left out of this list and reached through their owner's petAdapter below.
        foreach (var unit in PlayerManager.Instance.GetAllUnit(Camp.Both, exceptDead: true, exceptPet: true))
        {
            Hide(unit.Transform);
            if (unit.petAdapter != null)
                Hide(unit.petAdapter.Transform);
        }
    }

    /// <summary>Fades a fighter of the whack-a-mole game in or out.</summary>
    public static void UnitPhase(SceneNode obj, bool isFadeIn, float time)
    {
        if (obj.GetComponent<UnitWhacMole>() is not { } unit)
            return;

        var renderers = obj.GetComponentsInChildren<SkinnedMeshRenderer>();
        Dress(unit, renderers, isFadeIn ? BattleHeroMaterial.E_TYPE.E_NORMAL : BattleHeroMaterial.E_TYPE.E_TRANSPARENT);
        // A shorter time starts no tween, so the change of material is then the whole effect.
        if (time >= ShortestFade)
            Tweens.To(() => 0, ShowStep, FadeSteps, time).SetEase(Ease.InOutSine).SetTarget(unit);

        void ShowStep(int step)
        {
            // Step 5 of 20 gives a share of 0.25: opacity 0.25 when fading in, 0.75 when fading
            // out.
            var share = Maths.Clamp01((float)step / FadeSteps);
            foreach (var renderer in renderers)
                ZARNUtil.MaterialSetFloat(renderer, OpacityProperty, isFadeIn ? share : 1 - share);
        }
    }

    static void Dress(BattleHeroMaterial unit, Renderer[] renderers, BattleHeroMaterial.E_TYPE type)
    {
        if (unit.GetMaterial(type) is not { } material)
            return;

        foreach (var renderer in renderers)
        {
            // A renderer whose material bears this name plus the instance suffix keeps it;
            // assigning again would replace that instance.
            if (renderer.SharedMaterial?.Name != material.Name + Renderer.InstanceSuffix)
                renderer.SharedMaterial = material;
            foreach (var own in renderer.Materials.OfType<Material>())
                unit.SetMatEffectByType(renderer, own, type);
        }
    }

    static void Hide(Transform unit)
    {
        unit.SetLayer(KLayer.ID_Hidden);
        unit.SetFXHide();
    }
}
