using System.Buffers;

namespace ZARN;

// The effects that hang on a unit.
public partial class Unit
{
    // The list's room and the delegate that each registered effect calls back are made with the unit, as the battle loads:
    // the unit's first effect had made both in the rounds.
    public readonly List<EffectType> m_effectList = new(FirstEffectRoom);

    const int FirstEffectRoom = 4;

    readonly Action<EffectType> forgetEffect;

    public Unit() => forgetEffect = ForgetEffect;

    /// <summary>Shows one of a monster's weighted effects for an action at its feet.</summary>
    public static void PlayHitFx(string key, Unit unit)
    {
        if (unit.roleData.MonsterHitFx?.ActionPro.GetValueOrDefault(key) is not { Count: > 0 } effectsByWeight)
            return;

        var draw = Dice.Range(0, LastKey(effectsByWeight));
        var effectId = FirstAtOrAbove(effectsByWeight, draw);
        var effect = effectId != 0 ? AssetHelper.Instance.CreateEffect(effectId, null) : null;
        if (effect == null)
            return;

        effect.SetActive(false);
        Attach(effect.Transform, unit.Anchor(BoneDefine.footPos));
        effect.SetActive(true);
    }

    // The weights are walked in the dictionary's own order, as a query over it would, without its enumerator and closure.
    internal static int LastKey(Dictionary<int, int> weights)
    {
        var last = 0;
        foreach (var key in weights.Keys)
            last = key;
        return last;
    }

    /// <summary>The value of the first entry whose key reaches <paramref name="draw"/>, or 0 if none does.</summary>
    internal static int FirstAtOrAbove(Dictionary<int, int> weights, int draw)
    {
        foreach (var (key, value) in weights)
        {
            if (key >= draw)
                return value;
        }

        return 0;
    }

    public void RegisterEffect(EffectType effect)
    {
        if (m_effectList.Contains(effect))
            return;

        m_effectList.Add(effect);
        effect.onDestroy = forgetEffect;
    }

    public void PauseEffect(bool onlyLocal = false)
    {
        foreach (var effect in m_effectList)
        {
            if (effect != null && (!onlyLocal || effect.currentBindType == EffectPlacement.Local))
                effect.SetSpeed(0);
        }
    }

    public void ResumeEffect()
    {
        foreach (var effect in m_effectList)
        {
            if (effect != null)
                effect.SetSpeed(1);
        }
    }

    public void RemoveAllEffect_OnlyRegistered() => DestroyLastFirst(m_effectList);

    public void RemoveAllEffect_OnlyRegistered(List<int> fxIds)
    {
        // Taken as the query took them, all before the first is destroyed, without its iterators and delegate.
        var taken = ArrayPool<EffectType>.Shared.Rent(m_effectList.Count);
        var count = 0;
        foreach (var effect in m_effectList)
        {
            if (fxIds.Contains(effect.FxTemplateId))
                taken[count++] = effect;
        }
        DestroyLastFirst(taken, count);
    }

    public void RemoveAllEffect_IncludeUnregistered() => DestroyLastFirst(GetComponentsInChildren<EffectType>());

    public void SetWorldEffect(bool IsShow, int nType)
    {
        if (lastFlow == null)
            return;

        // By index, for the same reason as the hit-stop's walk.
        var nodes = lastFlow.Graph.NodesThroughMacros;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (IsShow)
                nodes[i].ShowWorldEffect(nType);
            else
                nodes[i].HideWorldEffect(nType);
        }
    }

    // Reversing takes a copy, which matters: a destroyed effect leaves the unit's list.
    static void DestroyLastFirst(IEnumerable<EffectType> effects)
    {
        foreach (var effect in effects.Reverse())
        {
            if (effect != null)
                effect.Destroy();
        }
    }

    // The copy is a rented array, which only this walk holds: it is cleared and given back when the walk ends, and a
    // destroy that leads to another walk rents one of its own.
    static void DestroyLastFirst(List<EffectType> effects)
    {
        var taken = ArrayPool<EffectType>.Shared.Rent(effects.Count);
        effects.CopyTo(taken);
        DestroyLastFirst(taken, effects.Count);
    }

    static void DestroyLastFirst(EffectType[] taken, int count)
    {
        try
        {
            for (var i = count - 1; i >= 0; i--)
            {
                if (taken[i] is var effect && effect != null)
                    effect.Destroy();
            }
        }
        finally
        {
            Array.Clear(taken, 0, count);
            ArrayPool<EffectType>.Shared.Return(taken);
        }
    }

    static void Attach(Transform child, Transform parent)
    {
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = Vector3.Zero;
        child.LocalRotation = Quaternion.Identity;
        child.LocalScale = Vector3.One;
    }

    void ForgetEffect(EffectType effect)
    {
        m_effectList.Remove(effect);
        effect.onDestroy = null;
    }
}
