/*
 * Shows the plot's captions, background, centre picture and good-feeling picture, and plays the
 * effects laid over them. Graph nodes arrive through small setters such as SetPlotImage and
 * SetPopUpLabel, while a table talk calls ShowBackground, SetPlotCenterImage and PlotPlayShake
 * directly. Loading a centre picture shrinks it to nothing, so its animation has to be started
 * after the load. Captions and shakes end in routines that wait, then fade the text or put the
 * line block back where it was bound.
 */
using static ZARN.PlotDialogueEnum;

namespace ZARN;

// The caption, the background, the pictures, and the effects over them.
public sealed partial class PlotDialogueWnd
{
    internal const string PortraitFolder = "F_FighterImage";
    const string BackgroundFolder = "S_Story3_beijing";
    const string PictureFolder = "StoryImage";
    const string HeroHeadFolder = "H_Hero_New_4";
    const string WhiteLightPath = "FX_UI_PlotDialogue_Baiguang/Low/Texture";

    const float PopUpPanelFadeSeconds = 0.4f;
    const float PopUpTextFadeSeconds = 0.8f;
    const float PopUpSeconds = 1.5f;

    /// <summary>
    /// The wait that ends the shake started last; PlotPlayShake replaces it on each call.
    /// </summary>
    BtrRoutine? shakeRtn;

    /// <summary>The background picture that was shown last.</summary>
    public string plotBgTextureName { get; private set; } = "";

    /// <summary>The panel fades in once and stays; later captions fade only their text.</summary>
    public void OpenPopUpLabel()
    {
        // Zero alpha means the panel has not been faded in yet. The first caption therefore takes
        // 0.4 s longer than one shown while the panel is up.
        if (popUpLabelBg.Alpha == 0)
            FadeInPanel().OnComplete(ShowText);
        else
            ShowText();

        Tween FadeInPanel() => Tweens.Between(0f, 1f, PopUpPanelFadeSeconds, alpha => popUpLabelBg.Alpha = alpha).SetTarget(this);

        // The text fades in for 0.8 s, stays 1.5 s and fades out for 0.8 s, so the closing event
        // comes about 3.1 s after the text starts to appear from zero.
        void ShowText() => FadePopUpText(1).OnComplete(() => StartTask(ClosePopUpLabel()));
    }

    public void SetPlotImageState(PlotImageType position, bool isShow, float time, PlotImageAnimationType animation, string path,
        PlotImageGoodFeelingState goodFeeling)
    {
        // Everything but the good-feeling picture shares the one centre picture, whatever position
        // the node names.
        if (position != PlotImageType.GoodFeeling)
        {
            // The load must precede the animation, because LoadCenterImage resets the scale that
            // the animation then works on. When hiding, the path is unused and the picture already
            // loaded is animated.
            if (isShow)
                LoadCenterImage(path);
            AnimateCenterImage(animation);
            return;
        }

        if (isShow)
            LoadGoodFeeling(path, goodFeeling);
        // One scale tween serves both ways: Bigger runs it forward and Small runs it back. Other
        // animations leave the scale as it is.
        if (animation is PlotImageAnimationType.Bigger or PlotImageAnimationType.Small)
            GoodFeelingPlotImageScale.Play(forward: animation == PlotImageAnimationType.Bigger);
    }

    public void SetPlotCenterImage(string path, int animation)
    {
        // A talk line without a picture path changes nothing, so a centre picture from an earlier
        // line stays as it was.
        if (path == "")
            return;
        LoadCenterImage(path);
        AnimateCenterImage((PlotImageAnimationType)animation);
    }

    public void PlotPlayShake(float seconds)
    {
        ShakeEffectTrans.Enabled = true;
        shakeRtn = BtrStepTask.Cs_StartStepTask(PlotStopShakeEffect(seconds));
    }

    // An effect plays when its node is switched on.
    static void Restart(SceneNode effect, bool plays)
    {
        // Switching off first makes an effect that is already on start again; with plays false the
        // node just ends up off.
        effect.SetActive(false);
        effect.SetActive(plays);
    }

    void SetPopUpLabel(string textKey)
    {
        popUpLabelContent.text = I18N.T(textKey);
        OpenPopUpLabel();
    }

    IEnumerator ClosePopUpLabel()
    {
        yield return Wait.Seconds(PopUpSeconds);
        // The event goes out when the fade-out completes, not when it begins, so listeners find
        // the text already gone.
        FadePopUpText(0).OnComplete(static () => UIEventMgr.DispatchEvent(UIEventType.FinshPopUpLael, true));
    }

    /// <summary>
    /// Starts from the current alpha rather than from 0 or 1, so a fade that begins halfway does
    /// not jump.
    /// </summary>
    Tween FadePopUpText(float to) =>
        Tweens.Between(popUpLabelContent.Alpha, to, PopUpTextFadeSeconds, alpha => popUpLabelContent.Alpha = alpha)
            .SetTarget(this);

    void ShowBackground(string textureName)
    {
        plotBgTextureName = textureName;
        // A missing picture is reported but does not stop the plot: the name is already recorded
        // and the node is still switched on below.
        if (!UIHelper.ShowTexture(plotBg.Transform, BackgroundFolder, textureName))
        {
            ContentMisses.Tell($"The plot {Manager.plotFlowName}: a PlotSetBackgroundBehaviour's backGroundPath {textureName} names no "
                + $"picture {UIHelper.TexturePath(BackgroundFolder, textureName)}, so the plot plays on a dark background");
        }
        plotBg.SetActive(true);
    }

    void HideBackGround() => plotBg.SetActive(false);

    void SetPlotImage(PlotImageInfo info)
    {
        // State types other than Show and Hide leave the picture untouched.
        if (info.stateType is not (PlotImageStateType.Show or PlotImageStateType.Hide))
            return;
        var isShow = info.stateType == PlotImageStateType.Show;
        SetPlotImageState(info.postionType, isShow, info.aniTime, info.aniType, isShow ? info.imagePath : "", info.goodFeeling);
    }

    void LoadCenterImage(string path)
    {
        UIHelper.SetTexure2D(centerPlotImage.Transform, PictureFolder, path);
        // Zero scale keeps the newly loaded picture out of sight until an animation takes over.
        centerPlotImage.Transform.LocalScale = Vector3.Zero;
    }

    void AnimateCenterImage(PlotImageAnimationType animation)
    {
        if (animation == PlotImageAnimationType.Small)
            centerPlotImageAnim.Play("FX_PlotEditorView_01_Out");
        else if (animation == PlotImageAnimationType.Bigger)
            centerPlotImageAnim.Play("FX_PlotEditorView_01_In");
    }

    void LoadGoodFeeling(string heroHead, PlotImageGoodFeelingState change)
    {
        var picture = GoodFeelingPlotImage.Transform;
        var isDown = change == PlotImageGoodFeelingState.Down;
        // The sound has two cases, the arrows three: a change that is neither Up nor Down plays
        // the up sound but leaves both arrows off.
        Sound.PlayAudio(isDown ? PlotSounds.AffectionDown : PlotSounds.AffectionUp, ResType.T_SEAudio);
        UIHelper.SetTexure2D(picture.Find("HeroIcon"), HeroHeadFolder, heroHead);
        picture.FindGO("State_up")?.SetActive(change == PlotImageGoodFeelingState.Up);
        picture.FindGO("State_down")?.SetActive(isDown);
    }

    void SetPlotPlayAnim(bool plays)
    {
        if (processAnim == null)
            return;
        // Counts a running role animation as finished, even when the effect is being switched off.
        RoleModelAnimEnd = true;
        Restart(processAnim, plays);
    }

    void SetPlotPlayWhiteLight(bool plays)
    {
        if (whileLightAnim == null)
            return;
        Restart(whileLightAnim, plays);
        var lightTween = whileLightAnim.Transform.FindComponent<TweenAlpha>(WhiteLightPath);
        lightTween?.ResetToBeginning();
        lightTween?.PlayForward();
    }

    IEnumerator PlotStopShakeEffect(float seconds)
    {
        yield return Wait.Seconds(seconds);

        // Only the latest shake is blocked with the window.
        if (this == null)
            yield break;
        // Disabling the tween leaves the block wherever the shake had moved it, so its position
        // from BindDialogueBox is restored as well.
        ShakeEffectTrans.Enabled = false;
        roleInfoContainer.Transform.LocalPosition = roleInfoContainerPos;
    }
}
