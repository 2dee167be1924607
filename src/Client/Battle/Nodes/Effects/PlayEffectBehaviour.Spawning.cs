/*
 * Turns a table row into effects in the scene. Play stores the row and settles layer and lifetime,
 * then hands over to PlayAt for a connected destination, or else to PlayOnTargets for a list, a
 * single object or the caster's model. Both get a node from Spawn, record it through Adopt,
 * position and orient it, and activate it last. These steps share fxInfoSealedData, from which
 * bindType is derived too, so Play must set it before they run.
 */
using ZARN.Config;

namespace ZARN;

// Spawning the effects and putting them in their places.
public partial class PlayEffectBehaviour
{
    readonly List<SceneNode?> takenTargets = [];
    bool walkingTargets;

    bool IsOnUI => targetInput.Value is var target && target != null && target == UIMgr.Instance.FxRoot;

    /// <summary>The middle of the ground that the listed targets span.</summary>
    public Vector3 CalculateCenter() => BattleLine.MiddleOfNodes(targetsInput.Value);

    public void EffectFollowTarget(SceneNode target, SceneNode effect)
    {
        var bone = fxInfoSealedData.BindBone;
        var anchor = string.IsNullOrEmpty(bone) ? target.Transform : target.Transform.Find(bone);
        if (anchor == null)
        {
            Log.Error($"EffectFollowTarget 找不到骨骼节点:{bone}, 特效名:{effect.Name}");
            return;
        }

        // A target whose Z scale is 0 or below flips the offset sideways: (2, 1, 0) becomes (-2,
        // 1, 0).
        var facing = target.Transform.LocalScale.Z > 0 ? 1 : -1;
        effect.Transform.Position = anchor.Position + offset.Value * new Vector3(facing, 1, 1);
    }

    void Play(FxInfo row)
    {
        fxInfoSealedData = row;
        if (layerInput.IsConnected)
            layerName = layerInput.Value;
        lifeTime = graphEffectLifeTime > 0 ? graphEffectLifeTime : row.Duration;

        if (destination.IsConnected)
            PlayAt(destination.Value);
        else
            PlayOnTargets();

        // Starts even when nothing was spawned, so a graph that waits for "Finish" still goes on.
        // With neither lifetime above 0, this run starts no timer.
        if (lifeTime > 0)
            (time, isUpdate) = (0, true);
    }

    void PlayAt(Vector3 position)
    {
        if (Spawn() is not { } node)
            return;

        node.SetLayer(LayerOrFx(layerName, reportAs: null));
        Adopt(node);
        node.Transform.Position = position;
        Orient(node.Transform, IsEnemyCaster);
        node.SetActive(true);
    }

    void PlayOnTargets()
    {
        // The targets are taken before any effect is placed, as placing one may change the list they came from. The list
        // that takes them is the node's own from run to run, and a run that starts while another walks it takes its own.
        var targets = walkingTargets ? [] : takenTargets;
        TakeTargets(targets);
        // Only the run that raised the flag may lower it. If a nested run did, a third could take
        // the shared list while the outer one still walks it.
        var outermost = !walkingTargets;
        walkingTargets = true;
        try
        {
            // The path is read up front, as a nested run may replace fxInfoSealedData before the
            // note below.
            var (path, centred) = (fxInfoSealedData.Path, false);
            foreach (var target in targets)
            {
                if (target == null || Spawn() is not { } node)
                    continue;

                PlayOn(target, node);
                centred = isCentred.Value;
                // Skipped targets don't count: of [null, A, B], a centred run plays on A and stops
                // there.
                if (centred)
                    break;
            }
            // A centred run shows one effect, however long the list: only a run that shows one on each is noted.
            if (targetsInput.IsConnected && !centred)
                EffectReadying.NoteShownOnEachTarget(path);
        }
        finally
        {
            targets.Clear();
            if (outermost)
                walkingTargets = false;
        }

        isFollow |= bindType == BindType.Follow;
    }

    void TakeTargets(List<SceneNode?> into)
    {
        // A connected list wins over the single object. If it holds null, nothing plays; there is
        // no fallback to the caster.
        if (targetsInput.IsConnected)
        {
            if (targetsInput.Value is { } listed)
                into.AddRange(listed);
        }
        else if (targetInput.IsConnected)
        {
            into.Add(targetInput.Value);
        }
        else
        {
            into.Add(UnitOf(Agent) is { } caster ? caster.nowAvatar : AssetsMgr.Instance.GetPoolParent().Node);
        }
    }

    void PlayOn(SceneNode target, SceneNode node)
    {
        if (!IsOnUI)
            node.SetLayer(LayerOrFx(layerName, nameof(layerName)));
        var effect = Adopt(node);
        GameMgr.Instance?.postProcessingMgr?.SetEffectPostProcessing(node);

        // A target is usually a unit's model.
        var owner = UnitOf(NodeOf(target.Transform.Parent));
        var facesLeft = EffectPlacement.IsEnemy(owner) || target.Transform.LocalScale.Z < 0;
        Place(effect, target, facesLeft);
        if (bindType is BindType.Local or BindType.World)
            owner?.RegisterEffect(effect);

        // This follows Place because local scale and angles count relative to the parent that
        // Place may assign. A World effect on the UI root keeps its rotation, and takes the row's
        // scale only for an enemy caster.
        if (bindType != BindType.World)
            Orient(node.Transform, facesLeft || (IsEnemyCaster && target.GetComponent<Camera>() != null));
        else if (!IsOnUI)
            Orient(node.Transform, EffectPlacement.IsEnemy(owner));
        else if (IsEnemyCaster)
            node.Transform.LocalScale = fxInfoSealedData.LocalScale;

        if (bNeedAddUIPanel)
            node.GetOrAddComponent<UIPanel>().Depth = UIPanelDepth;
        if (bNeedAddRenderQueueComponent)
            node.GetOrAddComponent<UIRenderQueue>().Depth = RQDepth;
        node.SetActive(true);
    }

    SceneNode? Spawn()
    {
        var (folder, name) = string.IsNullOrEmpty(fxInfoSealedData.Path) ? ("", "") : FXMgr.AddressOf(fxInfoSealedData.Path);
        // A failed spawn overwrites FXGo as well, so "SceneObject" then offers null rather than
        // the previous effect.
        FXGo = FXMgr.Instance.Spawn(folder, name);
        if (FXGo == null)
            Log.Error($"PlayEffect节点，生成特效失败,assetPath={folder}, assetName={name}");
        return FXGo;
    }

    EffectType Adopt(SceneNode node)
    {
        var row = fxInfoSealedData;
        var effect = EffectType.On(node, out _);
        effect.SetData(row.ID, FXMgr.AddressOf(row.Path).Name, row.BindType, row.BindAnimation, row.isFightHide, row.BindBone,
            this, row.Duration, lifeTime, target: null);
        // Hit-stops, hiding and the graph's stop reach effects through this list; one left out
        // would play on through them.
        fxInfos.Add(effect);
        return effect;
    }

    void Place(EffectType effect, SceneNode target, bool facesLeft)
    {
        var placed = effect.Transform;
        // Buff has no case here, so such an effect stays where it was spawned.
        switch (bindType)
        {
            case BindType.Local:
                var bone = fxInfoSealedData.BindBone;
                placed.Parent = string.IsNullOrEmpty(bone) ? target.Transform : target.Transform.GetChildRecurse(bone);
                placed.LocalPosition = offset.Value;
                break;
            case BindType.World when isCentred.Value:
                // Offset gives only the height here: a middle of (4, 0, 2) with an offset of (1,
                // 3, 1) yields (4, 3, 2).
                placed.Position = CalculateCenter() with { Y = offset.Value.Y };
                break;
            case BindType.World:
                EffectPlacement.Ground(placed, target.Transform, offset.Value, facesLeft);
                break;
            case BindType.Follow:
                // Tick moves the pairs in this list; the call below places the effect at once,
                // before the first tick.
                fxList.Add((target, effect));
                EffectFollowTarget(target, effect.Node);
                break;
            case BindType.CameraCenter:
                placed.LocalPosition = offset.Value;
                break;
        }
    }

    void Orient(Transform effect, bool mirrored)
    {
        // Both values are set in either case, so nothing from a node's earlier use remains. The
        // row's angles add to the node's own only when mirrored: (0, 30, 0) and (0, 180, 0) give
        // (0, 210, 0).
        effect.LocalScale = mirrored ? fxInfoSealedData.LocalScale : Vector3.One;
        effect.LocalEulerAngles = mirrored ? rotateV3 + fxInfoSealedData.LocalEulerAngles : rotateV3;
    }
}
