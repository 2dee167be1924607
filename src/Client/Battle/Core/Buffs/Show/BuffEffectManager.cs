/*
 * Turns an effect id into a scene node on a unit and later recycles or destroys that node.
 * AddEffect reads the FxInfo row, lets FindPlace choose the bone and offset, creates the effect,
 * and then attaches and adjusts it. Callers keep the returned node and pass it to RemoveEffect.
 * Freeze goes another way and reaches the effects through the buff lists of the units. The manager
 * itself holds no record of the effects it made.
 */
using ZARN.Config;

namespace ZARN;

/// <summary>Creates the visual effects of buffs on the right bone of a unit, and takes them down.</summary>
public sealed class BuffEffectManager
{
    /// <summary>
    /// Tries the row's bone first, then the node "BuffPos", and last the model itself. Any other
    /// bind type except the hero table's goes straight from the bone to the model.
    /// </summary>
    const int BindToBoneOrBuffPos = 0;
    const int BindByHeroTable = 2;
    /// <summary>
    /// Spacing of the hero table's ids: avatar 12 with bone 3 reads row 12 * 100 + 3 = 1203. Bone
    /// numbers must stay below 100, or they run into the rows of the next avatar.
    /// </summary>
    const int BonesPerAvatar = 100;
    const string UvRangeProperty = "_UvRange";

    static BuffEffectManager? m_instance;

    public static BuffEffectManager Instance => m_instance ??= new BuffEffectManager();

    /// <summary>
    /// Returns null when the row, the unit, its avatar or the effect is missing, or when a
    /// hero-bound row has no whole bone number, so callers must check the result.
    /// </summary>
    public SceneNode? AddEffect(int effectId, Unit? target)
    {
        var effects = ConfigMgr.Instance.GetTable<TableFxInfo>();
        var row = effects.GetRowIndex(effectId);
        if (row == TableBase.NoRow || target == null || target.nowAvatar == null)
            return null;

        // The place comes first, so that a faulty row leaves no stray effect behind.
        if (FindPlace(effects, row, target, target.nowAvatar.Transform) is not { } place)
            return null;

        var effect = AssetHelper.Instance.CreateEffect(effectId, target);
        if (effect == null)
        {
            ZarnDebug.Log_New(EnDebugType.En_Buff, $"CreateEffect fail,effectId={effectId}");
            return null;
        }

        Attach(effect, place);
        ShowWholeTextures(effect);
        var isEnemy = target.CampType == Camp.Enemy;
        // The enemy's angles are added to those that Attach has just set, so this must come after
        // it. A friend ignores the row's angles and scale and gets a scale of one.
        if (isEnemy)
            effect.Transform.LocalEulerAngles += effects.LocalEulerAngles(row);
        effect.Transform.LocalScale = isEnemy ? effects.LocalScale(row) : Vector3.One;
        return effect;
    }

    /// <summary>An effect with a life time of its own is left to run out.</summary>
    public void RemoveEffect(SceneNode effectGo, Unit? target)
    {
        // The EffectType component decides: without one the node is recycled, with a lifeTime of 0
        // or less it is destroyed, and with a positive lifeTime nothing is done here.
        var effect = effectGo.GetComponent<EffectType>();
        if (effect == null)
        {
            LogLine line = $"RemoveEffect no effecttype,effectGo={effectGo.Name}";
            ZarnDebug.Log_New(EnDebugType.En_Buff, ref line);
            AssetsMgr.Instance.Recycle(effectGo);
        }
        else if (effect.lifeTime <= 0)
        {
            LogLine line = $"RemoveEffect has EffectType,lifeTime <= 0 Destroy,effectGo={effectGo.Name}";
            ZarnDebug.Log_New(EnDebugType.En_Buff, ref line);
            effect.Destroy();
        }
    }

    /// <summary>The effects run by themselves, so there is nothing to do in a frame.</summary>
    public void Update() { }

    /// <summary>Stops or resumes the particles of the buffs on all living fighters.</summary>
    public void Freeze(bool value)
    {
        // A buff can hold two effects, its lasting one and its damage one, and either may be
        // absent.
        var fight = FightManager.Instance;
        foreach (var unit in PlayerManager.Instance.GetUnit(Camp.Null, true, true))
        {
            foreach (var buff in unit.buffList)
            {
                if (buff.buffEffectGo != null)
                    fight.FreezeParticle(buff.buffEffectGo, value);
                if (buff.damageEffectGo != null)
                    fight.FreezeParticle(buff.damageEffectGo, value);
            }
        }
    }

    /// <summary>
    /// Null means a faulty row and stops the effect; a bone that merely cannot be found falls back
    /// to the model.
    /// </summary>
    static Place? FindPlace(TableFxInfo effects, int row, Unit target, Transform model)
    {
        var bindType = effects.BindType(row);
        if (bindType == BindByHeroTable)
            return FindHeroPlace(effects, row, target, model);

        var bone = effects.BindBone(row) is { Length: > 0 } path ? model.Find(path) : null;
        if (bone == null && bindType == BindToBoneOrBuffPos)
            bone = model.Find("BuffPos");
        return new Place(bone != null ? bone : model);
    }

    static Place? FindHeroPlace(TableFxInfo effects, int row, Unit target, Transform model)
    {
        // With this bind type the BindBone cell holds a number, not a path, and the number is half
        // of the key into the hero table.
        if (!int.TryParse(effects.BindBone(row), out var boneNumber))
        {
            ZarnDebug.LogError(
                $"FxInfo表的BindBone配置错误:BindType=2时,BindBone必须为整数， id={effects.ID(row)}, , BindBone={effects.BindBone(row)}");
            return null;
        }

        var places = ConfigMgr.Instance.GetTable<TableFxInfoHero>();
        var placeRow = places.GetRowIndex(boneNumber + target.nowAvatarID * BonesPerAvatar);
        // An avatar without a row of its own still shows the effect, at the model's origin.
        if (placeRow == TableBase.NoRow)
            return new Place(model);

        var bone = places.BindBone(placeRow) is { Length: > 0 } name ? model.FindChildRecursively(name) : null;
        var position = places.LocalPosition(placeRow);
        // Mirrors the offset for enemies, and for a negative coefficient alone: a Z of 2 with -1
        // becomes -2, while a coefficient of 0 or more leaves Z as it is. The column is named for
        // X but scales Z.
        if (target.CampType == Camp.Enemy && effects.PositionXCoef(row) < 0)
            position.Z *= effects.PositionXCoef(row);
        return new Place(bone != null ? bone : model, position, places.LocalEulerAngles(placeRow));
    }

    static void Attach(SceneNode effect, Place place)
    {
        effect.SetActive(true);
        effect.Transform.SetParent(place.Bone);
        effect.Transform.LocalPosition = place.Position;
        effect.Transform.LocalEulerAngles = place.Angles;
        // The effect takes the bone's layer, so that it is drawn by the same cameras as the unit.
        effect.SetLayer(place.Bone.Node.Layer);

        // An effect made on a hidden unit must come back with it.
        var component = effect.GetComponent<EffectType>();
        if (component != null && component.OrignialLayer == KLayer.ID_Hidden)
            component.OrignialLayer = KLayer.ID_Player;
    }

    /// <summary>
    /// Sets the UV range to 1 on billboard particles whose material has that property; other
    /// renderers keep their values. The rented list goes back when the method ends, so it must not
    /// be kept.
    /// </summary>
    static void ShowWholeTextures(SceneNode effect)
    {
        using var renderers = Scratch<ParticleRenderer>.Rent();
        effect.GetComponentsInChildren(renderers.Items);
        foreach (var renderer in renderers.Items)
        {
            var material = renderer.SharedMaterial;
            if (renderer.Mode == ParticleRenderMode.Billboard && material != null && material.HasProperty(UvRangeProperty))
                ZARNUtil.MaterialSetFloat(renderer, UvRangeProperty, 1);
        }
    }

    /// <summary>
    /// Position and angles are local to the bone; left out, they are zero and the effect sits on
    /// the bone itself.
    /// </summary>
    internal readonly record struct Place(Transform Bone, Vector3 Position = default, Vector3 Angles = default);
}
