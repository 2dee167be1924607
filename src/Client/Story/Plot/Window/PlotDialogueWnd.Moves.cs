/*
 * Plays the staging that leads up to a talk line. StartMovesAndEffects starts a separate task for
 * each set of model moves and each effect, and returns the longest running time without waiting
 * for them. A SetModelMove task waits out the common delay, gets its model from ExtraModel or
 * SlotModel, and hands the moves to StartMove one by one. Both get models through TakeModel, which
 * reuses those shown before, so a model newly brought on is first placed and made invisible by
 * Prepare.
 */
using ZARN.Config;

namespace ZARN;

// The model moves and screen effects that come before a line of a talk.
public sealed partial class PlotDialogueWnd
{
    // The models that this talk has brought on besides those of the three slots.
    readonly Dictionary<string, SceneNode> extraDict = [];
    readonly List<EffectType> fxInfos = [];

    /// <summary>Stands a model in its usual place, invisible until a move makes it appear.</summary>
    static void Prepare(SceneNode model, SceneNode container)
    {
        Place(model, container);
        ShowFrost(model, false);
        WidgetOf(model)?.Alpha = 0;
    }

    static void StartMove(SceneNode model, PlotModelMove move)
    {
        // Read when the move starts, so a slide that begins during another goes on from wherever
        // the model has got to.
        var position = model.Transform.LocalPosition;
        switch (move.MoveType)
        {
            case PlotModelMove.Appear:
                // The destination is an x in itself here, but a distance for Slide: with the model
                // at 200, a dest of -50 appears at -50 but slides to 150.
                model.Transform.LocalPosition = new Vector3(move.dest, position.Y, 0);
                Fade(model, 0, 1, move.dur).OnComplete(() => ShowEffectMesh(model, true));
                break;
            case PlotModelMove.Disappear:
                ShowFrost(model, false);
                ShowEffectMesh(model, true);
                // Starts from the present alpha, so a model that is already half faded does not
                // flash up to full first.
                Fade(model, WidgetOf(model)?.Alpha ?? 1, 0, move.dur);
                break;
            case PlotModelMove.Slide:
                model.Transform.TweenLocalPosition(position with { X = position.X + move.dest }, move.dur);
                break;
        }
    }

    /// <returns>How long the longest of them takes, after the delay.</returns>
    float StartMovesAndEffects(PlotTalkInfo line, float delay)
    {
        var seconds = 0f;
        foreach (var moves in line.ExtraMoveInfo)
        {
            StartTask(SetModelMove(line, moves, delay, null, null));
            seconds = Math.Max(seconds, moves.dur);
        }
        // The model is passed as it stands now, before the delay, so the task can tell later which
        // one the line began with.
        foreach (var (slot, moves) in slots.Zip(line.RawModelInfo))
        {
            if (moves == null)
                continue;
            StartTask(SetModelMove(line, moves, delay, slot, slot.Model));
            seconds = Math.Max(seconds, moves.dur);
        }
        foreach (var effect in line.PlotFxInfo)
        {
            StartTask(SetUIFx(effect, delay));
            // A negative duration counts as 0. With moves ending at 1.5 and an effect of delay 0.5
            // and duration 2, the result is 2.5.
            seconds = Math.Max(seconds, effect.delay + Math.Max(effect.dur, 0));
        }
        return seconds;
    }

    /// <param name="slot">Null for an extra role.</param>
    /// <param name="standing">The slot's model when the line began.</param>
    IEnumerator SetModelMove(
        PlotTalkInfo line, PlotModelMoveInfo moveInfo, float delayTime, PlotSlot? slot, SceneNode? standing)
    {
        isClickLock = true;
        yield return Wait.Seconds(delayTime);
        var model = slot == null ? ExtraModel(moveInfo.path) : SlotModel(slot, standing, moveInfo.path, line);
        if (model == null)
            yield break;

        var time = 0f;
        var hasLeft = false;
        foreach (var move in moveInfo.moveList)
        {
            // Delays count from the start of the list, not from the previous move, so the list has
            // to be in order of delay. Delays of 0.5 and 2 give waits of 0.5 and 1.5; a move does
            // not wait for the one before it to finish.
            yield return Wait.Seconds(move.delay - time);
            // Checked again after each wait, because the model may have been destroyed meanwhile.
            if (model == null)
                yield break;
            time = move.delay;
            StartMove(model, move);
            // The last appearance or disappearance decides; a slide leaves the flag alone.
            // Disappearing and then appearing again keeps the model on its slot.
            if (move.MoveType is PlotModelMove.Appear or PlotModelMove.Disappear)
                hasLeft = move.MoveType == PlotModelMove.Disappear;
        }
        // Frees the slot once the last move has started, while a fade may still be running. The
        // model itself is neither deactivated nor dropped from the store.
        if (hasLeft)
            slot?.Model = null;
    }

    SceneNode? ExtraModel(string name)
    {
        // A known extra role is returned as it stands, without being placed or hidden again, so
        // its next slide starts from there.
        if (extraDict.TryGetValue(name, out var known))
            return known;
        if (TakeModel(name) is not { } model)
            return null;

        Prepare(model, extraRole);
        return extraDict[name] = model;
    }

    SceneNode? SlotModel(PlotSlot slot, SceneNode? standing, string name, PlotTalkInfo line)
    {
        // The standing model keeps its place and brightness. If the path is empty and the slot was
        // bare, the result is null and the moves are dropped.
        if (name == "" || IsNamed(standing, name))
            return standing;
        if (standing != null)
            standing.SetActive(false);
        if (TakeModel(name) is not { } model)
            return null;

        slot.Model = model;
        slot.Line = line;
        Prepare(model, slot.Container);
        // Follows Prepare because a reused model may still be dimmed. It changes the colour value,
        // not the alpha, so the model stays invisible until it appears, but it does show the frost
        // again.
        Brighten(model);
        return model;
    }

    IEnumerator SetUIFx(PlotFxInfo fxInfo, float delayTime)
    {
        yield return Wait.Seconds(delayTime + fxInfo.delay);
        var effects = ConfigMgr.Instance.GetTable<TableFxInfo>();
        var row = effects.GetRowIndex(fxInfo.id);
        if (row == TableBase.NoRow)
        {
            ZarnDebug.LogError("找不到特效");
            yield break;
        }

        // Checked before spawning, so that no effect is left without a parent.
        var root = UIMgr.Instance.FxRoot;
        if (root == null)
            yield break;

        var (folder, name) = effects.Path(row) is { Length: > 0 } path ? FXMgr.AddressOf(path) : ("", "");
        var node = FXMgr.Instance.Spawn(folder, name);
        if (node == null)
        {
            ZarnDebug.LogError($"PlayEffect节点，生成特效失败,assetPath={folder}, assetName={name}");
            yield break;
        }

        var effect = EffectType.On(node, out _);
        effect.SetData(fxInfo.id, name, effects.BindType(row), effects.BindAnimation(row), effects.isFightHide(row),
            effects.BindBone(row), node: null, effects.Duration(row), EffectType.NoOverride, target: null);
        fxInfos.Add(effect);
        // The parent comes first because the offset, angles and scale below are relative to it.
        node.Transform.SetParent(root.Transform);
        node.Transform.LocalPosition = fxInfo.offset;
        node.Transform.LocalEulerAngles = fxInfo.rotate;
        node.Transform.LocalScale = Vector3.One;
        node.SetActive(true);
    }
}
