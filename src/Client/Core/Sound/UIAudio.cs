/*
 * Turns widget and lifecycle events into a sound request, for the one trigger chosen on the
 * component. Each handler ends in PlayOn, which compares the event with that trigger and calls
 * PlaySound. PlaySound applies the play-once rule and the delay, and PlayAudio then settles the
 * event name and asks SoundManager to play it.
 */
using Engine.Widgets;

namespace ZARN;

/// <summary>Plays a sound event when something happens to its widget.</summary>
[Scriptable]
public class UIAudio : Component, IHoverHandler, IPressHandler, IClickHandler, ISelectHandler
{
    public Trigger trigger = Trigger.OnEnabled;
    public string audioEventName = "";
    public ResType resType = ResType.T_BGMAudio;

    /// <summary>Seconds to wait before playing.</summary>
    public float deltaTime;

    public bool playOnce;
    public bool DisableAfterPlayWhenPlayOnce;

    /// <summary>
    /// Set when a play is requested, not when it sounds, so with playOnce a second trigger during
    /// the delay is dropped.
    /// </summary>
    bool isPlayed;
    bool mIsOver;

    [Scriptable]
    public enum Trigger
    {
        OnClick = 0,
        OnMouseOver = 1,
        OnMouseOut = 2,
        OnPress = 3,
        OnRelease = 4,
        /// <summary>
        /// No handler here raises this one; such a component sounds only when other code calls
        /// PlaySound.
        /// </summary>
        Custom = 5,
        OnEnabled = 6,
        OnDisabled = 7,
        OnStart = 8,
        OnNotify = 9,
    }

    /// <summary>
    /// Checked for pointer and selection events only. Notify, start, enable and disable skip it,
    /// and OnDisabled could not depend on being enabled.
    /// </summary>
    public bool canPlay => Enabled;

    public void PlaySound()
    {
        if (playOnce && isPlayed)
            return;

        isPlayed = true;
        // A delayed play needs an active node to run its task; on an inactive one nothing is
        // started.
        if (deltaTime <= 0)
            PlayAudio();
        else if (Node.ActiveInHierarchy)
            StartTask(PlayAfterDelay());
    }

    public void OnNotify() => PlayOn(Trigger.OnNotify);

    public void OnHover(bool over) => PlayOnChange(over, Trigger.OnMouseOver, Trigger.OnMouseOut);

    public void OnPress(bool pressed) => PlayOnChange(pressed, Trigger.OnPress, Trigger.OnRelease);

    public void OnClick()
    {
        if (canPlay)
            PlayOn(Trigger.OnClick);
    }

    /// <summary>
    /// Gaining the selection would count as hovering only with a game controller, which the toolkit has none of.
    /// </summary>
    public void OnSelect(bool selected)
    {
        if (canPlay && !selected)
            OnHover(false);
    }

    protected override void OnStarted() => PlayOn(Trigger.OnStart);

    protected override void OnEnabled() => PlayOn(Trigger.OnEnabled);

    protected override void OnDisabled() => PlayOn(Trigger.OnDisabled);

    void PlayOn(Trigger happened)
    {
        if (trigger == happened)
            PlaySound();
    }

    /// <summary>
    /// Repeats are filtered only when the trigger is the begin event. With OnMouseOver, hover true
    /// plays, a second true is ignored, and false merely resets mIsOver so that the next true
    /// plays. With OnMouseOut, each false plays. The state is recorded even while the component is
    /// disabled.
    /// </summary>
    void PlayOnChange(bool state, Trigger begin, Trigger end)
    {
        if (trigger == begin)
        {
            if (state == mIsOver)
                return;
            mIsOver = state;
        }

        if (canPlay)
            PlayOn(state ? begin : end);
    }

    IEnumerator PlayAfterDelay()
    {
        yield return Wait.Seconds(deltaTime);
        PlayAudio();
    }

    /// <summary>
    /// For the main window the scene's music overwrites audioEventName, and the field keeps that
    /// name for later plays.
    /// </summary>
    void PlayAudio()
    {
        if (Node == null)
            return;

        // The main window plays the music of the scene behind it.
        if (Node.Name is "UIMainWnd" or "UIMainWnd(Clone)" && LevelSceneMgr.Instance is { soundStr: { Length: > 0 } music })
            audioEventName = music;
        // Reached with no name when none was set and no scene music replaced it; the component
        // then stays enabled even with DisableAfterPlayWhenPlayOnce.
        if (string.IsNullOrEmpty(audioEventName))
            return;

        SoundManager.Instance.PlayAudio(audioEventName, resType);
        if (playOnce && DisableAfterPlayWhenPlayOnce)
            Enabled = false;
    }
}
