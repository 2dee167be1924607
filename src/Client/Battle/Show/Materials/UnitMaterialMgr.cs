using System.Globalization;
using System.Runtime.CompilerServices;
using ZARN.Config;
using static ZARN.BattleHeroMaterial;

namespace ZARN;

/// <summary>Switches a fighter's look: base types swap whole materials, and all others are effects on the current ones.</summary>
public sealed class UnitMaterialMgr
{
    /// <summary>The setting that lists the fighters whose further renderers are no head and weapon.</summary>
    const int SingleBodySetting = 1116;
    const int ShadowSlot = 1;
    const string LightProperty = "_DirLight";
    const string ReverseProperty = "_reverse";

    static readonly ConditionalWeakTable<Material, Material> mirroredCopies = new();
    static readonly List<SkinnedMeshRenderer> foundRenderers = [];

    Unit m_actor = null!;
    SkinnedMeshRenderer? m_skinmeshRenderer;
    SkinnedMeshRenderer? m_HeadSkinMeshRenderer;
    SkinnedMeshRenderer? m_WeaponSkinMeshRenderer;
    BattleHeroMaterial? materialGroup;
    Material? shadowMat;
    Material? headMat;
    Material? weaponMat;

    public E_TYPE currentType { get; private set; } = E_TYPE.NONE;

    public SkinnedMeshRenderer? GetBodyRenderer() => m_skinmeshRenderer;
    public SkinnedMeshRenderer? GetHeadRenderer() => m_HeadSkinMeshRenderer;
    public SkinnedMeshRenderer? GetWeaponRenderer() => m_WeaponSkinMeshRenderer;
    public Material? GetBodyMat() => MaterialOf(m_skinmeshRenderer);
    public Material? GetHeadMat() => MaterialOf(m_HeadSkinMeshRenderer);
    public Material? GetWeaponMat() => MaterialOf(m_WeaponSkinMeshRenderer);
    public Material? GetShadowMat() => shadowMat;
    public bool HasHeadMat() => m_HeadSkinMeshRenderer != null;
    public bool HasWeaponMat() => m_WeaponSkinMeshRenderer != null;

    /// <summary>Binds the fighter's current model, whose skinned renderers are its body, head and weapon in that order.</summary>
    public void Init(Unit actor) => Init(actor, null);

    /// <param name="renderers">The model's skinned renderers as its own search found them just now, or none to search.</param>
    internal void Init(Unit actor, SkinnedMeshRenderer[]? renderers)
    {
        m_actor = actor;
        var model = actor.nowAvatar;
        if (model == null)
            return;

        if (renderers != null)
        {
            FindRenderers(renderers);
        }
        else
        {
            // Into a list kept for the search: a change of model in the rounds made an array of the renderers each time.
            model.GetComponentsInChildren(foundRenderers);
            try
            {
                FindRenderers(foundRenderers);
            }
            finally
            {
                foundRenderers.Clear();
            }
        }
        if (m_skinmeshRenderer == null)
            return;

        materialGroup = model.GetComponent<BattleHeroMaterial>();
        // Every slot becomes the body's own, as reading them all does, without the array that reading makes: each pet's
        // spawn in the rounds made one.
        var slots = m_skinmeshRenderer.MaterialSlots.Length;
        for (var slot = 0; slot < slots; slot++)
            _ = m_skinmeshRenderer.OwnMaterial(slot);
        MakeLookRoom(m_skinmeshRenderer);
        MakeLookRoom(m_HeadSkinMeshRenderer);
        MakeLookRoom(m_WeaponSkinMeshRenderer);
        if (slots > ShadowSlot)
            shadowMat = m_skinmeshRenderer.OwnMaterial(ShadowSlot);
        else
            ZarnDebug.LogError($"格斗家{actor.Node.Name} 未添加影子，请检查资源");

        if (FightManager.Instance.fightType != 0 && actor.CampType != Camp.Friend)
            ReverseDirLight(m_skinmeshRenderer);
        else
            RestoreDirLight(m_skinmeshRenderer);
    }

    /// <summary>
    /// Makes the room ahead, for a model that waits in its pool for a fighter of a later wave, of the values that the
    /// set-up and a mask's tint give its renderers: the body's light and reverse, its shadow's reverse, and each one's tint.
    /// A fighter spawned in the rounds made them in its frame. The values themselves are left to the set-up, and a model
    /// back from a fight has the same room.
    /// </summary>
    public static void ReadyWaitingModel(SceneNode model)
    {
        var renderers = model.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        if (renderers.Length == 0)
            return;

        // The shadow's slot first, so that the body's slots are made at once.
        if (renderers[0].MaterialSlots.Length > ShadowSlot)
            ZARNUtil.ReadySlotRoom(renderers[0], ShadowSlot);
        ZARNUtil.ReadySlotRoom(renderers[0], 0);
        for (var i = 1; i < Math.Min(renderers.Length, 3); i++)
            ZARNUtil.ReadySlotRoom(renderers[i], 0);
    }

    /// <summary>
    /// Gives each of the renderer's own materials room for the keyword beyond its own that a look switches on: the plain one,
    /// which the first reset of the fighter's look in the rounds, as a mask dims it, made the room for.
    /// </summary>
    static void MakeLookRoom(Renderer? renderer)
    {
        if (renderer == null)
            return;
        for (var slot = 0; slot < renderer.MaterialSlots.Length; slot++)
            renderer.OwnMaterial(slot)?.Keywords.MakeRoom(1);
    }

    /// <summary>Follows a change of the fighter's model.</summary>
    public void ChangeMaterial()
    {
        // The new model wears its own materials, whatever type the old one had.
        currentType = E_TYPE.NONE;
        // Made for the renderers of the old model.
        copiesAhead.Clear();
        Init(m_actor);
        ResetMaterial();
    }

    public void ChangeMatByType(
        E_TYPE type, FADE_TYPE fadeType = FADE_TYPE.FADE_NONE, float fadeInTime = 0, Curve? curveIn = null)
    {
        if (materialGroup == null || m_skinmeshRenderer == null)
            return;

        SetMatByType(materialGroup, type, fadeType, fadeInTime, curveIn);
    }

    /// <summary>Applies a type, or with -1 the plain look. A frozen fighter keeps its ice.</summary>
    public void ResetMaterial(int addMatType = (int)E_TYPE.NONE)
    {
        if (m_actor == null)
            return;

        var plain = m_actor.IsHide ? E_TYPE.E_EFFECT_TYPE_HIDE : E_TYPE.E_NORMAL;
        ChangeMatByType(addMatType == (int)E_TYPE.NONE ? plain : (E_TYPE)addMatType);
        if (m_actor.IsFreeze)
            ChangeMatByType(E_TYPE.E_ICE);
    }

    public void SetCurTypeMaterial() => ChangeMatByType(currentType);

    public void Clear()
    {
        m_actor = null!;
        m_skinmeshRenderer = m_HeadSkinMeshRenderer = m_WeaponSkinMeshRenderer = null;
        copiesAhead.Clear();
    }

    static Material? MaterialOf(Renderer? renderer) => renderer != null ? renderer.Material : null;

    void SetMat(Renderer? renderer, Material? dest)
    {
        if (renderer == null || dest == null || Renderer.IsCopyNamed(renderer.SharedMaterial?.Name, dest.Name ?? ""))
            return;
        if (!WearCopyAhead(renderer, dest))
            renderer.Material = dest;
    }

    /// <summary>
    /// Makes ahead, once the fighter is set up, the copy of each base material that a swap to it gives each renderer as
    /// its own: the deaths of a battle, and the looks back from them, made one in their frames, some hundreds of bytes each.
    /// Each copy is handed out once, and only by a swap, so that nothing else has ever held it; a later swap to the same
    /// material makes its copy then, as before. The transparent and the normal material have two: a fighter that fades in at
    /// its entry swaps to the one again at its death, and back to the other as it is cleared from the field after it.
    /// </summary>
    public void CopyBaseMaterialsAhead()
    {
        copiesAhead.Clear();
        if (materialGroup == null)
            return;

        var transparent = materialGroup.GetMaterial(E_TYPE.E_TRANSPARENT);
        var normal = materialGroup.GetMaterial(E_TYPE.E_NORMAL);
        foreach (var renderer in (ReadOnlySpan<Renderer?>)[m_skinmeshRenderer, m_HeadSkinMeshRenderer, m_WeaponSkinMeshRenderer])
        {
            if (renderer == null || renderer.MaterialSlots.Length == 0)
                continue;
            // A slot left empty swaps in the normal material, so each material of the group may reach each renderer.
            foreach (var source in materialGroup.mMatArray)
            {
                if (source == null || HasCopyAhead(renderer, source))
                    continue;
                var twice = ReferenceEquals(source, transparent) || ReferenceEquals(source, normal);
                for (var copies = twice ? 2 : 1; copies > 0; copies--)
                {
                    var copy = renderer.MakeOwnCopy(source);
                    // A look switches on one keyword beyond the material's own: the plain one, or its effect's.
                    copy.Keywords.MakeRoom(1);
                    copiesAhead.Add(new(renderer, source, copy));
                }
            }
        }
    }

    // The copies made ahead that no swap has taken yet, by renderer and source.
    readonly List<CopyAhead> copiesAhead = [];

    readonly record struct CopyAhead(Renderer Renderer, Material Source, Material Copy);

    /// <summary>The list of copies made ahead as a battle fills, walks and empties it, on scratch values.</summary>
    internal static void RehearseCopiesAhead()
    {
        List<CopyAhead> copies = [];
        for (var copy = 0; copy < 6; copy++)
            copies.Add(new(null!, null!, null!));
        foreach (var _ in copies)
        {
        }
        _ = copies[0];
        _ = copies.Count;
        copies.Clear();
    }

    bool HasCopyAhead(Renderer renderer, Material source)
    {
        foreach (var copy in copiesAhead)
        {
            if (ReferenceEquals(copy.Renderer, renderer) && ReferenceEquals(copy.Source, source))
                return true;
        }
        return false;
    }

    bool WearCopyAhead(Renderer renderer, Material dest)
    {
        for (var i = 0; i < copiesAhead.Count; i++)
        {
            var (owner, source, copy) = copiesAhead[i];
            if (!ReferenceEquals(owner, renderer) || !ReferenceEquals(source, dest))
                continue;
            copiesAhead.RemoveAt(i);
            return renderer.WearOwnCopy(0, copy, dest);
        }
        return false;
    }

    static Material MirroredCopy(Material source, Renderer body) => Mirror(NewMirroredCopy(source), body);

    static Material NewMirroredCopy(Material source) => new(source) { Name = source.Name + "_right" };

    /// <summary>
    /// The one copy of a material for every model that wears it facing left: the copy is never changed, as the mirrored
    /// light goes to each body's own values, and the models of a kind share the material itself facing right.
    /// </summary>
    static Material SharedMirroredCopy(Material source)
    {
        // A copy of its own for each model was made at the spawn of every enemy on a model new to the pool, some hundreds
        // of bytes each. A copy is kept only while its source lives, so that none holds on to an unloaded model's pictures.
        if (!mirroredCopies.TryGetValue(source, out var copy) || copy == null)
            mirroredCopies.AddOrUpdate(source, copy = NewMirroredCopy(source));
        return copy;
    }

    /// <summary>Lights the body for a copy made to face left, which the copy itself does not change.</summary>
    static Material Mirror(Material copy, Renderer body)
    {
        if (copy.HasProperty(LightProperty))
            ZARNUtil.MaterialSetVector(body, LightProperty, copy.GetVector(LightProperty) * new Vector4(-1, 1, 1, 1));
        if (copy.HasProperty(ReverseProperty))
            ZARNUtil.MaterialSetFloat(body, ReverseProperty, 1);
        return copy;
    }

    /// <summary>A pooled model may last have fought for the other camp.</summary>
    static void RestoreDirLight(Renderer body)
    {
        ZARNUtil.MaterialUnset(body, LightProperty);
        ZARNUtil.MaterialUnset(body, ReverseProperty);
        ZARNUtil.MaterialUnset(body, ReverseProperty, ShadowSlot);
    }

    void FindRenderers(IReadOnlyList<SkinnedMeshRenderer> renderers)
    {
        m_skinmeshRenderer = (renderers.Count > 0 ? renderers[0] : null) ?? m_skinmeshRenderer;
        if (renderers.Count < 2)
            return;

        var settings = ConfigMgr.Instance.GetTable<TableSetting>();
        if (IsSingleBodied(settings.Num(settings.GetRowIndex(SingleBodySetting)), m_actor.TRoleData.TemplateId))
        {
            ZarnDebug.Log_New(EnDebugType.En_CharacterState, "UnitMaterialMgr.Init, 此格斗家有多个材质，且不需要设置HeadMeshRenderer");
            return;
        }

        m_HeadSkinMeshRenderer = renderers[1];
        headMat = renderers[1].Material;
        if (renderers.Count < 3)
            return;

        m_WeaponSkinMeshRenderer = renderers[2];
        weaponMat = renderers[2].Material;
    }

    /// <summary>
    /// Whether the setting's list names the fighter. Read in place, in order, up to the first match, as the query of parsed
    /// items read it: an item that is no number before the match fails as it did, and those after it are never read.
    /// </summary>
    static bool IsSingleBodied(string? setting, int templateId)
    {
        var cell = setting.AsSpan();
        foreach (var range in cell.Split(';'))
        {
            var item = cell[range];
            if (!item.IsEmpty && int.Parse(item, CultureInfo.InvariantCulture) == templateId)
                return true;
        }
        return false;
    }

    /// <summary>Lights a fighter that faces left as if it were seen in a mirror.</summary>
    void ReverseDirLight(Renderer body)
    {
        if (materialGroup == null)
        {
            ZarnDebug.LogError($"材质球未生成，请执行材质球生成:::::{m_actor.Node.Name}");
            return;
        }

        for (var slot = (int)E_TYPE.E_NORMAL; slot <= (int)E_TYPE.E_TRANSPARENT; slot++)
        {
            if (materialGroup.mMatArray.ElementAtOrDefault(slot) is not { } material)
                continue;
            // A pooled model keeps the copies of its last fight facing left; copied again, each fight had made a copy of
            // the copy, under a name one "_right" longer.
            if (materialGroup.HoldsMirrored(slot))
                Mirror(material, body);
            else
                materialGroup.SetMirrored(slot, Mirror(SharedMirroredCopy(material), body));
        }

        if (headMat != null)
            headMat = MirroredCopy(headMat, body);
        if (shadowMat != null)
            ZARNUtil.MaterialSetFloat(body, ReverseProperty, 1, ShadowSlot);
        ChangeMatByType(E_TYPE.E_NORMAL);
    }

    /// <summary>A base type asked for without a fade swaps the materials; any other only fades the state value.</summary>
    void SetMatByType(BattleHeroMaterial group, E_TYPE type, FADE_TYPE fadeType, float fadeInTime, Curve? curveIn)
    {
        if (type != currentType && fadeType == FADE_TYPE.FADE_NONE && BattleHeroMaterial.IsBaseType(type))
            SetBaseMaterial(type, group.GetMaterial(type));
        currentType = type;

        SetBaseMaterialEffect(m_skinmeshRenderer, fadeType, fadeInTime, curveIn);
        SetBaseMaterialEffect(m_HeadSkinMeshRenderer, fadeType, fadeInTime, curveIn);
        SetBaseMaterialEffect(m_WeaponSkinMeshRenderer, fadeType, fadeInTime, curveIn);
    }

    void SetBaseMaterial(E_TYPE type, Material? dest)
    {
        if (type == E_TYPE.E_EFFECT_TYPE_HIDE && dest != null)
            ZARNUtil.MaterialSetFloat(m_skinmeshRenderer!, "_Opacity", 1);

        SetMat(m_skinmeshRenderer, dest);
        SetMat(m_HeadSkinMeshRenderer, type == E_TYPE.E_NORMAL ? headMat : dest);
        SetMat(m_WeaponSkinMeshRenderer, type == E_TYPE.E_NORMAL ? weaponMat : dest);
    }

    void SetBaseMaterialEffect(Renderer? renderer, FADE_TYPE fadeType, float seconds, Curve? curve)
    {
        if (renderer == null)
            return;

        // Slot by slot: each change of look comes here, and the array of its own materials would be made anew each time. A
        // destroyed material is still a reference, so it is passed over by the engine's comparison, not by a pattern.
        for (var slot = 0; slot < renderer.MaterialSlots.Length; slot++)
        {
            if (renderer.OwnMaterial(slot) is var material && material != null)
                materialGroup!.SetMatEffectByType(renderer, material, currentType, fadeType, seconds, curve);
        }
    }
}
