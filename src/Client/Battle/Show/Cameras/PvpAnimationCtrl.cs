/*
 * Plays a camera animation in three steps, each started by its number from outside or from
 * optional debug buttons. A step writes its number into an integer parameter of the animator, then
 * starts a task that waits for the shot or clip to end and invokes OnPlayAniEnd. The animator is
 * disabled at start and only step one enables it, so step one has to come first.
 */
namespace ZARN;

/// <summary>The three-step camera animation before a PvP battle. The scripts ask for each step and hear of its end.</summary>
public sealed class PvpAnimationCtrl : Component
{
    const string FirstShot = "Camera_Dummy_01";
    const string SecondShot = "Camera_Dummy_02";
    const int ButtonWidth = 100;
    const int ButtonHeight = 30;

    static readonly string[] ButtonLabels = ["第一段", "第二段", "第三段"];

    public SceneNode m_firstCameraRoot = null!;
    public Animator m_firstCameraAnimation = null!;
    public SceneNode m_other1 = null!;
    public ClipPlayer m_other3 = null!;
    public string other3AnimationName = "Other3";
    public string stateStr = "state";
    public string audioEventName = "Play_ui_itf_whoosh_flyby";
    public int CurrentState = 1;
    public bool IsShowButton;

    [NotSerialized] public Action? OnPlayAniEnd;

    /// <summary>
    /// The values serve both as step numbers and as what the animator's parameter receives, so
    /// their order matters: 0 resets, 1 to 3 are the steps.
    /// </summary>
    public enum PVPAnimationState
    {
        PVPA_Reset,
        PVPA_First,
        PVPA_SECOND,
        PVPA_THIRD,
    }

    public void PlayAnimationByStep(int step)
    {
        CurrentState = step;
        switch ((PVPAnimationState)step)
        {
            case PVPAnimationState.PVPA_First:
                m_firstCameraAnimation.Enabled = true;
                m_firstCameraAnimation.SetInteger(stateStr, step);
                m_other1.SetActive(true);
                m_other3.Node.SetActive(true);
                StartTask(ReportAfterShot(FirstShot));
                break;
            case PVPAnimationState.PVPA_SECOND:
                m_firstCameraAnimation.SetInteger(stateStr, step);
                StartTask(ReportAfterShot(SecondShot));
                break;
            case PVPAnimationState.PVPA_THIRD:
                m_firstCameraAnimation.SetInteger(stateStr, step);
                m_other3.Play(other3AnimationName);
                // Timed by the clip's length instead of the animator's state. A missing clip
                // counts as 0 seconds, so the end is still reported.
                StartTask(ReportAfter(m_other3.GetClip(other3AnimationName)?.Length ?? 0));
                break;
        }

        // Sounds for a number without a case too, such as 0, which starts no task and so reports
        // no end.
        SoundManager.Instance.PlayAudio(audioEventName, ResType.T_SEAudio);
    }

    public void PvpAnimtionReset() => m_firstCameraAnimation.SetInteger(stateStr, (int)PVPAnimationState.PVPA_Reset);

    public void ActiveFirstCamera(bool active) => m_firstCameraRoot.SetActive(active);

    protected override void OnStarted()
    {
        m_firstCameraAnimation.Enabled = false;
        CurrentState = (int)PVPAnimationState.PVPA_First;
        ActiveFirstCamera(true);
    }

    protected override void OnEnabled() => DebugGui.Drawing += DrawButtons;

    protected override void OnDisabled() => DebugGui.Drawing -= DrawButtons;

    IEnumerator ReportAfterShot(string shot)
    {
        // Checked once a frame. The name is tested as well as the time, because the animator may
        // still be in the previous state, whose normalized time can already have reached 1, a full
        // play.
        while (m_firstCameraAnimation.GetCurrentState() is var state && !(state.IsName(shot) && state.NormalizedTime >= 1))
            yield return null;
        OnPlayAniEnd?.Invoke();
    }

    IEnumerator ReportAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        OnPlayAniEnd?.Invoke();
    }

    void DrawButtons()
    {
        if (!IsShowButton)
            return;

        for (var i = 0; i < ButtonLabels.Length; i++)
        {
            // Buttons stack downwards by their height: index 0 sits at 0 and plays step 1, index 2
            // sits at 60 and plays step 3.
            if (DebugGui.Button(new Rect(0, i * ButtonHeight, ButtonWidth, ButtonHeight), ButtonLabels[i]))
                PlayAnimationByStep(i + 1);
        }
    }
}
