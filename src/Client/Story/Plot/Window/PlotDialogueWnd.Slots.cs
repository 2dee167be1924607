/*
 * Moves the speakers of a table talk on and off the left, middle and right slots. Narrate clears
 * the slots, while TakeFloor compares the new line with the lines standing in them and picks an
 * immediate entrance, a replacement or an entrance after a short wait. Those paths end in Appear,
 * which shows the model through SetModelRoleIcon and then speaks the line, or in Say alone when
 * there is no model to show. Each slot's Line records who holds it, and lastRoleModel who spoke
 * last.
 */
using static ZARN.PlotDialogueEnum;

namespace ZARN;

// Who stands where in a talk: left and right may stand together, the middle stands alone.
public sealed partial class PlotDialogueWnd
{
    const float HandOverSeconds = 0.2f;

    /// <summary>Shows a talk's role on its slot or, for a fade-out, takes the slot's model off.</summary>
    /// <param name="changePos">False keeps the model's x.</param>
    /// <param name="handleLast">Whether the last speaker is dimmed or forgotten.</param>
    public void SetModelRoleIcon(PlotRoleModelInfo modelInfo, bool changePos, bool handleLast)
    {
        if (modelInfo.path == "")
            return;

        var slot = SlotOf(modelInfo.type);
        // The middle case needs the model to be both in this slot and the last speaker; it then
        // just brightens and acts, with no placing and no dimming of others.
        if (modelInfo.animType == AnimType.FadeOut)
            HideRole(slot, modelInfo, handleLast);
        else if (IsNamed(slot.Model, modelInfo.path) && IsNamed(lastRoleModel, modelInfo.path))
            Present(slot.Model!, modelInfo);
        else
            ShowRole(slot, modelInfo, changePos, handleLast);
    }

    /// <summary>
    /// Writes the entrance into the line itself, but a Move set there is kept.
    /// </summary>
    static void EnterAs(PlotTalkInfo line, AnimType entrance)
    {
        if (line.ModelInfo.animType != AnimType.Move)
            line.ModelInfo.animType = entrance;
    }

    void HideRole(PlotSlot slot, PlotRoleModelInfo info, bool handleLast)
    {
        if (slot.Model != null)
            Animate(slot.Model, info);
        if (lastRoleModel != null)
        {
            CloseModel2DFace(lastRoleModel);
            // The last speaker is dimmed only if it is someone other than the model now leaving,
            // which has its own fade-out.
            if (handleLast && lastRoleModel.Name != info.path && lastRoleModel != slot.Model)
                Dim(lastRoleModel, keepsX: true);
        }

        SetModelRoleByType((int)info.type, null);
        if (handleLast)
            lastRoleModel = null;
    }

    void ShowRole(PlotSlot slot, PlotRoleModelInfo info, bool changePos, bool handleLast)
    {
        if (slot.Model != null && slot.Model.Name != info.path)
        {
            // A different model in the slot goes off at once, without a fade. If it was also the
            // last speaker it is forgotten, so the dimming below does not touch it.
            slot.Model.SetActive(false);
            if (handleLast && IsNamed(lastRoleModel, slot.Model.Name))
                lastRoleModel = null;
        }
        if (handleLast && lastRoleModel != null && info.IsGaryLastModel2D)
        {
            PlayIdle(lastRoleModel);
            Dim(lastRoleModel, keepsX: true);
        }
        if (TakeModel(info.path) is not { } model)
            return;

        ZarnDebug.Log("报错的ID " + info.path);
        Place(model, slot.Container, BirthX(info), keepsX: !changePos);
        Present(model, info);
        lastRoleModel = model;
        SetModelRoleByType((int)info.type, model);
    }

    void Present(SceneNode model, PlotRoleModelInfo info)
    {
        Brighten(model);
        PlayModel2DFace(model, info.expressionModel, info.expressionType);
        Animate(model, info);
    }

    void Narrate(PlotTalkInfo line)
    {
        foreach (var slot in slots)
            Leave(slot, handleLast: true);
        Say(line);
    }

    void TakeFloor(PlotTalkInfo line)
    {
        var slot = SlotOf(line.ModelInfo.type);
        // Left and right tolerate each other, so the middle's rivals are both sides and a side's
        // rival is the middle alone.
        PlotSlot[] rivals = slot == middle ? [left, right] : [middle];
        if (slot.Line?.HeroID == line.HeroID)
            Appear(line, AnimType.None, changePos: false);
        else if (slot.Line != null)
            Replace(slot, line);
        else if (rivals.Any(rival => rival.Line != null))
            StartTask(PlayCurTalkInfo(line));
        else
            Appear(line, AnimType.FadeIn, changePos: true);

        // Runs after the choice above, which needs the rivals' lines still in place. A delayed
        // entrance waits 0.2 s, so the rivals begin to fade first.
        foreach (var rival in rivals)
            Leave(rival, handleLast: false);
        // The slot belongs to the new line at once, even while its model is still waiting to
        // enter.
        slot.Line = line;
    }

    void Replace(PlotSlot slot, PlotTalkInfo line)
    {
        // Hero 0 in the middle has no entrance: the old model leaves and the line is spoken
        // straight away.
        if (slot == middle && line.HeroID == 0)
        {
            Leave(slot, handleLast: false);
            Say(line);
            return;
        }

        // In the middle, the newcomer itself switches the other off.
        if (slot != middle)
            Leave(slot, handleLast: true);
        StartTask(PlayCurTalkInfo(line));
    }

    // An entrance that waits for others to leave.
    IEnumerator PlayCurTalkInfo(PlotTalkInfo line)
    {
        lastIconChangeGray = false;
        yield return Wait.Seconds(HandOverSeconds);
        Appear(line, AnimType.FadeIn, changePos: true);
    }

    void Appear(PlotTalkInfo line, AnimType entrance, bool changePos)
    {
        // The order matters: the entrance must be set before the model is shown, and the model
        // shown before Say, which uses lastRoleModel for the lips.
        EnterAs(line, entrance);
        SetModelRoleIcon(line.ModelInfo, changePos, handleLast: true);
        Say(line);
    }

    void Leave(PlotSlot slot, bool handleLast)
    {
        if (slot.Line == null)
            return;
        // The fade-out goes into a copy, so the line keeps its own animation type.
        SetModelRoleIcon(slot.Line.ModelInfo with { animType = AnimType.FadeOut }, changePos: true, handleLast);
        slot.Line = null;
    }

    void Say(PlotTalkInfo line)
    {
        PlotName(line.NameInfo);
        PlotContent(line.IconInfo, line);
    }
}
