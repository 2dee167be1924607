using static ZARN.BattleHeroMaterial;

namespace ZARN;

// Fading, layers, shadow and tint.
public partial class Unit
{
    /// <summary>Fades move in this many steps of opacity.</summary>
    public const int FadeSteps = 20;

    const string Opacity = "_Opacity";
    const int ShadowSlot = 1;
    const float InstantFade = 0.001f;

    static readonly string[] OtherTintModes = ["_BUFFSTATES_NONE", "_BUFFSTATES_DISCOLOR", "_BUFFSTATES_ONLYRIM"];
    static readonly string[] TintExtras = ["_StatesRimScale", "_StatesRimMin", "_StatesRimMax", "_StatesTwinkleSpeed"];

    public UnitMaterialMgr? unitMaterialMgr;
    public SkinnedMeshRenderer[] m_MeshRenderers = [];

    /// <summary>The unit is faded in, or on its way there.</summary>
    public bool lastPhase = true;

    Tween? oldTween;

    /// <summary>Switches the materials without a fade. Units that have no material manager stay as they are.</summary>
    public void SetMaterialType(E_TYPE type) => unitMaterialMgr?.ChangeMatByType(type, FADE_TYPE.FADE_NONE, 0, null);

    public void ReturnToSlotLayer() => Node.SetLayer(LayerAndTags.GetLayerByPlayerPos(OrderIndex));

    /// <summary>Fades the unit in or out.</summary>
    /// <returns>Whether that was a change.</returns>
    public bool Phase(bool isIn, bool left = false, float time = 0, bool withPet = true)
    {
        var pet = withPet ? petAdapter : null;
        if (!isIn && (Fight.IsSendShowKOEffectEvent || Fight.IsSendKOEvent))
        {
            ResetMaterial(E_TYPE.NONE);
            Node.SetLayer(KLayer.ID_Hidden);
            if (pet != null)
                pet.Node.SetLayer(KLayer.ID_Hidden);
            return false;
        }

        if (!IsPet && pet != null)
            pet.Phase(isIn, left, time, withPet);
        if (lastPhase == isIn)
            return false;

        oldTween?.Kill();
        lastPhase = isIn;
        if (isIn && Fight.GetCurStateName() is not (StateType.FightState_Prelude or StateType.FightState_RoundSpawn))
            ReturnToSlotLayer();

        if (time >= InstantFade)
        {
            StartFade(isIn, time);
            return true;
        }

        if (!isIn)
            ResetMaterial(E_TYPE.E_TRANSPARENT);
        EndFade(isIn);
        return true;
    }

    public void HideShadow() => SetShadowOpacity(0);

    public void ShowShadow() => SetShadowOpacity(1);

    public void SetVisable(bool visible)
    {
        LogLine line = $"SetVisable={visible}";
        ZarnDebug.Log_New(EnDebugType.En_CharacterrAll, ref line, this);
        foreach (var renderer in m_MeshRenderers)
        {
            if (renderer != null)
                renderer.Enabled = visible;
        }

        if (petAdapter != null)
            petAdapter.SetVisable(visible);
    }

    public void ResetDirection()
    {
        Transform.LocalScale = initLocalScale;
        Transform.LocalEulerAngles = initLocalEulerAngles;
    }

    public void SetMaterialColor(float r, float g, float b, float a)
    {
        if (unitMaterialMgr is not { } materials)
            return;

        var color = new Color(r, g, b, a);
        Tint(materials.GetBodyMat(), materials.GetBodyRenderer(), color);
        Tint(materials.GetWeaponMat(), materials.GetWeaponRenderer(), color);
        if (materials.GetHeadMat() is { } head && head.Name.Contains("Head"))
            Tint(head, materials.GetHeadRenderer(), color);
    }

    /// <summary>
    /// A fighter's first tint, as a mask dims it, grew the values of each of its renderers by those of the tint, and their
    /// copies on the renderers, in a frame of the battle; its first fade, at its death, did the same for the opacity of its
    /// body, its head and its shadow. Their room, with that of the looks' other values, is made as the fighter is set up,
    /// for the renderers that these reach; the values stay as they are.
    /// </summary>
    internal void ReadyTintRoom()
    {
        if (unitMaterialMgr is not { } materials)
            return;

        // Read as they are: asking a renderer for its material would make it its own copy here.
        ReadyLookRoom(materials.GetBodyRenderer(), 0);
        ReadyLookRoom(materials.GetWeaponRenderer(), 0);
        // The head is faded, and tinted too where its material is a head's.
        ReadyLookRoom(materials.GetHeadRenderer(), 0);
        if (materials.GetShadowMat() != null)
            ReadyLookRoom(materials.GetBodyRenderer(), ShadowSlot);
    }

    static void ReadyLookRoom(Renderer? renderer, int slot)
    {
        if (renderer == null || renderer.MaterialSlots.Length <= slot || renderer.MaterialSlots[slot] == null)
            return;

        // The renderer's copy is made again from the values at each change.
        ZARNUtil.ReadySlotRoom(renderer, slot);
    }

    public void GetSpecialBuffOnMaterials(List<Material> found)
    {
        if (unitMaterialMgr is not { } materials)
            return;

        ReadOnlySpan<Material?> worn = [materials.GetBodyMat(), materials.GetWeaponMat(), materials.GetHeadMat()];
        foreach (var material in worn)
        {
            if (material != null && material.IsKeywordEnabled("_BUFFSTATES_SPECIAL"))
                found.Add(material);
        }
    }

    internal void ResetMaterial(E_TYPE extra) => unitMaterialMgr?.ResetMaterial((int)extra);

    internal void SetOpacity(float opacity)
    {
        SetOpacity(unitMaterialMgr?.GetBodyRenderer(), opacity, 0);
        SetOpacity(unitMaterialMgr?.GetHeadRenderer(), opacity, 0);
    }

    internal void SetShadowOpacity(float opacity)
    {
        if (unitMaterialMgr?.GetShadowMat() != null)
            SetOpacity(unitMaterialMgr.GetBodyRenderer(), opacity, ShadowSlot);
    }

    static void SetOpacity(Renderer? renderer, float opacity, int slot)
    {
        if (renderer != null)
            ZARNUtil.MaterialSetFloat(renderer, Opacity, opacity, slot);
    }

    static void Tint(Material? material, Renderer? renderer, Color color)
    {
        if (material == null || renderer == null)
            return;

        foreach (var keyword in OtherTintModes)
            material.DisableKeyword(keyword);
        material.EnableKeyword("_BUFFSTATES_ON");
        ZARNUtil.MaterialSetColor(renderer, "_StatesColor", color);
        ZARNUtil.MaterialSetFloat(renderer, "_Contrast", 1);
        foreach (var property in TintExtras)
            ZARNUtil.MaterialSetFloat(renderer, property, 0);
    }

    void StartFade(bool isIn, float seconds)
    {
        SetMaterialType(E_TYPE.E_TRANSPARENT);
        ResetMaterial(E_TYPE.E_TRANSPARENT);
        if (!isIn)
            SetOpacity(1);
        oldTween = Tweens.To(() => 0, Step, FadeSteps, seconds)
            .SetEase(Ease.InOutSine).SetTarget(this).OnComplete(() => EndFade(isIn));

        void Step(int step) => SetOpacity(Maths.Clamp01((isIn ? step : FadeSteps - step) / (float)FadeSteps));
    }

    void EndFade(bool isIn)
    {
        if (isIn)
            ResetMaterial(E_TYPE.NONE);
        else
            Node.SetLayer(KLayer.ID_Hidden);
        SetShadowOpacity(isIn ? 1 : 0);
    }
}
