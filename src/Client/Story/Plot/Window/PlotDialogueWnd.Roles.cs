/*
 * Puts on stage what graph nodes ask for: role models, flat portraits, the face bubble and items.
 * SetRoleIcon removes a model, replays the current speaker or brings in a new one, and keeps
 * lastRoleModel up to date so that the next speaker can dim it. Portraits follow the same idea
 * through lastRoleIcon, with their animation run by RoleIconAnim, which reports its end in
 * RoleModelAnimEnd. Models and items are kept by name for reuse until DestroyRoleModel recycles
 * them and empties both maps.
 */
using static ZARN.PlotDialogueEnum;

namespace ZARN;

// The roles that graph nodes put on the stage: models, portraits, the face sprite and items.
public sealed partial class PlotDialogueWnd
{
    const string TalkingState = "Idlelip";

    // The tint of a portrait that is not speaking.
    static readonly Color colorMask = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// Items by template name. One that is hidden stays here and is reused by TakeItem.
    /// </summary>
    readonly Dictionary<string, SceneNode> model2DItemObjs = [];
    UITexture? lastRoleIcon;
    /// <summary>
    /// Whether a new portrait dims the previous one. PlayTalk sets it and PlayCurTalkInfo clears it
    /// for a delayed entrance.
    /// </summary>
    bool lastIconChangeGray = true;

    public void PlotRoleIcon(PlotRoleModelInfo info)
    {
        if (info.path == "")
            return;

        // Dimming comes before lastRoleIcon is replaced. If the new portrait uses the same slot,
        // the white set below undoes the tint.
        if (lastRoleIcon != null && lastIconChangeGray)
            lastRoleIcon.Color = colorMask;
        var icon = lastRoleIcon = SlotOf(info.type).Icon;
        var placement = new PlotPlacement(info.path);
        UIHelper.SetTexure2D(icon.Transform, PortraitFolder, "F_" + info.path);
        icon.Color = Color.White;
        // The node's birth x wins when there is one; y and z come from the placement of the
        // picture.
        icon.Transform.LocalPosition = placement.PicturePosition with { X = BirthX(info) ?? placement.PicturePosition.X };
        icon.Transform.LocalScale = placement.PictureScale;
        if (info.animType == AnimType.None)
            return;

        // Cleared before the routine starts, so the animation counts as running through its delay
        // too; RoleIconAnim sets it again.
        RoleModelAnimEnd = false;
        StartTask(RoleIconAnim(icon, info));
    }

    /// <summary>Clears the stage and gives the models and items back.</summary>
    public void DestroyRoleModel()
    {
        RoleModelAnimEnd = true;
        TextContent.text = NameLabel.text = "";
        SetTypeWriterEffectEnable(false);
        SetButtonState(0);
        HideBackGround();
        centerPlotImage.Transform.LocalScale = GoodFeelingPlotImage.Transform.LocalScale = Vector3.Zero;
        faceObj.SetActive(false);
        leftFast.Hide();
        rightFast.Hide();

        lastRoleIcon = null;
        foreach (var slot in slots)
        {
            // Lines are dropped directly instead of through Leave, which would start fade-outs on
            // models that are recycled a few lines below.
            slot.Line = null;
            slot.Icon.Color = new Color(1, 1, 1, 0);
        }
        plotTalkInfos.Clear();

        foreach (var instance in roleModeMaps.Values.Concat(model2DItemObjs.Values))
            AssetsMgr.Instance.Recycle(instance);
        // Emptying the maps after the recycling makes a later request for the same name create an
        // instance instead of finding one that was given back.
        roleModeMaps.Clear();
        model2DItemObjs.Clear();
    }

    void SetRoleIcon(PlotRoleModelInfo info)
    {
        if (info.path == "")
            return;

        // Three cases: take the model away, let the current speaker act again where it stands, or
        // bring in another speaker.
        if (info.animType == AnimType.Desotory)
        {
            RemoveModel(info);
        }
        else if (IsNamed(lastRoleModel, info.path))
        {
            Brighten(lastRoleModel!);
            Animate(lastRoleModel!, info);
        }
        else
        {
            ChangeSpeaker(info);
        }
    }

    void RemoveModel(PlotRoleModelInfo info)
    {
        // The type is checked before SlotOf is asked for a container. The map entry goes even when
        // no such child stands there.
        if (Enum.IsDefined(info.type) && MyExtensions.FindChild(SlotOf(info.type).Container, info.path) is { } model)
            DestroyNow(model);
        roleModeMaps.Remove(info.path);
    }

    void ChangeSpeaker(PlotRoleModelInfo info)
    {
        // Done before the new model is taken, while lastRoleModel still means the previous
        // speaker. If TakeModel then yields nothing, that speaker stays the last one, though
        // dimmed.
        if (lastRoleModel != null && info.IsGaryLastModel2D)
        {
            PlayIdle(lastRoleModel);
            Dim(lastRoleModel, keepsX: false);
        }
        if (TakeModel(info.path, resumes: true) is not { } model)
            return;

        Place(model, SlotOf(info.type).Container, BirthX(info));
        Brighten(model);
        if (info.isPlayIdlelip)
            UIHelper.PlayModel2DAnimator(model.Transform, TalkingState, fromBeginning: false);
        Animate(model, info);
        lastRoleModel = model;
    }

    void SetPlotModel2DGray()
    {
        if (lastRoleModel == null)
            return;
        PlayIdle(lastRoleModel);
        WidgetOf(lastRoleModel)?.Pause = true;
        Dim(lastRoleModel, keepsX: false);
    }

    // The tweeners are the template's, and so are their durations.
    IEnumerator RoleIconAnim(UITexture icon, PlotRoleModelInfo info)
    {
        // A fade-out has to start from a visible portrait, so its alpha is left alone during the
        // delay.
        if (info.animType != AnimType.FadeOut)
            icon.Alpha = 0;
        yield return Wait.Seconds(info.animDelayTime);

        UITweener? tweener = info.animType switch
        {
            AnimType.FadeIn or AnimType.FadeOut => icon.GetComponent<TweenAlpha>(),
            AnimType.Move => icon.GetComponent<TweenPosition>(),
            _ => null,
        };
        // With no tweener to wait for, the end is reported at once; otherwise RoleModelAnimEnd
        // would stay false.
        if (tweener == null)
        {
            RoleModelAnimEnd = true;
            yield break;
        }

        // Slides along x from the present place: a portrait at (-300, 20, 0) with moveX 100 ends
        // at (100, 20, 0).
        if (tweener is TweenPosition slide)
            (slide.From, slide.To) = (slide.Value, slide.Value with { X = info.moveX });
        // A fade-out is the alpha tween played backwards, so both fades share one tweener.
        tweener.Play(forward: info.animType != AnimType.FadeOut);
        tweener.Finished.Set(() => RoleModelAnimEnd = true);
    }

    void PlotSetModel2dFace(PlotFaceInfo info)
    {
        faceObj.SetActive(info.isShow);
        if (!info.isShow)
            return;

        faceObj.Transform.LocalPosition = info.postion;
        faceIcon.spriteName = info.faceName;
        faceIcon.MakePixelPerfect();
        // Half a turn about y mirrors the bubble's background; the face icon is a separate node
        // and does not turn.
        faceBg.Transform.LocalEulerAngles = new Vector3(0, info.Isrotation ? 180 : 0, 0);
        if (info.animation != "")
            UIHelper.PlayAnimator(faceObj.Transform, info.animation, fromBeginning: false, isReturnTime: false);
    }

    void SetPlotModel2dItem(PlotModel2DItem info)
    {
        if (info.templateName == "" || TakeItem(info.templateName) is not { } item)
            return;
        item.Transform.LocalPosition = info.templatePos;
        // A state other than Show hides the item, yet TakeItem has created it by then, so a later
        // Show finds it ready.
        item.SetActive(info.stateType == SetPlotModel2DItemBehaviour.StateType.Show);
    }

    SceneNode? TakeItem(string name)
    {
        if (model2DItemObjs.GetValueOrDefault(name) is var known && known != null)
            return known;
        var template = FXMgr.Instance.GetAsset(Constants.FXNewUIPath, name, KFileSuffixUtil.TEMPLATE, isChunk: true);
        // A failed creation is not stored, so the next request for the name tries again.
        if (Instantiate(template) is not { } item)
            return null;

        item.Transform.SetParent(middleRole.Transform);
        item.Transform.LocalScale = Vector3.One;
        item.Transform.LocalRotation = Quaternion.Identity;
        return model2DItemObjs[name] = item;
    }
}
