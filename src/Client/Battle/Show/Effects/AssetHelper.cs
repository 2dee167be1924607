/*
 * Turns effect ids into scene nodes: it finds the id's row in the effect table, takes folder and
 * name from the row's path, obtains a node and fills its EffectType from the row. CreateEffect and
 * CreateEffectAsset share Create and differ only in the function that makes the node.
 * CreateAnimationEffect also places, scales and activates the effect, or hands back one already
 * playing. A null result means that the id has no row or that no node could be made.
 */
using ZARN.Config;

namespace ZARN;

/// <summary>Creates effects by their id in the effect table.</summary>
public sealed class AssetHelper
{
    public static AssetHelper Instance { get; } = new();

    const string EffectTable = "FxInfo";

    static TableFxInfo Table => ConfigMgr.Instance.GetTable<TableFxInfo>();

    /// <summary>A pooled effect. Placing and activating it is the caller's work.</summary>
    public SceneNode? CreateEffect(int effectId, Unit? target) =>
        Create(effectId, target, static (folder, name) => FXMgr.Instance.Spawn(folder, name));

    /// <summary>As <see cref="CreateEffect"/>, but a fresh copy that belongs to no pool.</summary>
    public SceneNode? CreateEffectAsset(int effectId, Unit? target) => Create(effectId, target, CopyTemplate);

    /// <summary>A pooled effect on an animated object, placed and activated.</summary>
    /// <param name="checkExit">Whether the same effect is reused when it already plays on the object.</param>
    public SceneNode? CreateAnimationEffect(
        int effectId, SceneNode targetGo, bool checkExit = false, Vector3 offset = default, Unit? target = null)
    {
        // The unit only decides whether the effect counts as an enemy's, which affects its
        // placement, scale and angles.
        if (target == null)
            target = targetGo.GetComponentInParent<Unit>(includeInactive: true);

        var table = Table;
        var row = table.GetRowIndex(effectId);
        if (row == TableBase.NoRow)
        {
            ZarnDebug.LogError($"CreateAnimationEffect error:::::{effectId}");
            return null;
        }

        // Reuse returns before anything is spawned or placed, so this call's offset is not applied
        // to an effect that already plays.
        if (checkExit && FindPlaying(targetGo, effectId) is { } playing)
        {
            playing.SetInitLayer(targetGo);
            return playing.Node;
        }

        var (folder, name) = FXMgr.AddressOf(table.Path(row));
        var node = FXMgr.Instance.Spawn(folder, name);
        if (node == null)
        {
            ContentMisses.TellEffect(EffectTable, effectId, table.Path(row));
            return null;
        }

        var effect = EffectType.On(node, out var isNew);
        effect.m_SpawnWhenEnter = !checkExit;
        effect.SetData(table.ID(row), name, table.BindType(row), table.BindAnimation(row), table.isFightHide(row),
            table.BindBone(row), targetGo, table.Duration(row), addEvent: isNew);

        var isEnemy = EffectPlacement.IsEnemy(target);
        // Comes after SetData, which is handed the bind type and bone that placing depends on.
        Place(effect, targetGo.Transform, offset, isEnemy);
        // The table's scale and angles apply to enemies only. Others are set to 1 and 0 rather
        // than left alone, because a pooled node may still carry the values of an earlier use.
        node.Transform.LocalScale = isEnemy ? table.LocalScale(row) : Vector3.One;
        node.Transform.LocalEulerAngles = isEnemy ? table.LocalEulerAngles(row) : Vector3.Zero;
        // Activated last, so that whatever reacts to being enabled finds the data, place and scale
        // already set.
        node.SetActive(true);
        return node;
    }

    static SceneNode? Create(int effectId, Unit? target, Func<string, string, SceneNode?> make)
    {
        var table = Table;
        var row = table.GetRowIndex(effectId);
        // An unknown id gives null without a log here, unlike in CreateAnimationEffect; a row
        // whose node can't be made is reported below.
        if (row == TableBase.NoRow)
            return null;

        var (folder, name) = FXMgr.AddressOf(table.Path(row));
        var node = make(folder, name);
        if (node == null)
        {
            ContentMisses.TellEffect(EffectTable, effectId, table.Path(row));
            return null;
        }

        EffectType.On(node, out _).SetData(table.ID(row), name, table.BindType(row), table.BindAnimation(row),
            table.isFightHide(row), table.BindBone(row), null, table.Duration(row), EffectType.NoOverride, target);
        return node;
    }

    static SceneNode? CopyTemplate(string folder, string name)
    {
        var template = FXMgr.Instance.GetAsset(folder, name, KFileSuffixUtil.TEMPLATE, isChunk: true);
        var copy = AssetsMgr.Instance.Instantiate(template);
        // The template serves only as the source of the copy, so it is handed back once the copy
        // exists.
        AssetsMgr.Instance.Recycle(template);
        return copy;
    }

    // An effect that has ended is on its way back to its pool; handing it out again would lose the new effect.
    static EffectType? FindPlaying(SceneNode owner, int effectId) =>
        Array.Find(owner.GetComponentsInChildren<EffectType>(), effect => effect.FxTemplateId == effectId && !effect.isDestory);

    /// <summary>
    /// World effects are grounded relative to the owner, while Local and OpeningCamera ones are
    /// attached to it. Another bind type gets no placement, so the offset is ignored, though the
    /// caller still sets scale and angles.
    /// </summary>
    static void Place(EffectType effect, Transform owner, Vector3 offset, bool isEnemy)
    {
        if (effect.currentBindType == EffectPlacement.World)
        {
            EffectPlacement.Ground(effect.Transform, owner, offset, isEnemy);
        }
        else if (effect.currentBindType is EffectPlacement.Local or EffectPlacement.OpeningCamera)
        {
            // A 2D effect is attached without its bone, even when the table names one.
            EffectPlacement.Attach(effect.Transform, owner, effect.Mode2D ? null : effect.BindBone, offset);
            effect.GetComponent<UIRenderQueue>()?.ReInit();
        }
    }
}
