/*
 * Forwards sound requests by name to the shared SoundManager, with the resource type telling
 * music, effects and voices apart. The methods for widgets instead look up a UIAudio or
 * UIDragScrollView on the given node and change or play that; where the component is absent they
 * do nothing.
 */
using Engine.Widgets;

namespace ZARN;

// Sound events, volumes and the sounds of widgets.
public static partial class UIHelper
{
    /// <summary>
    /// Type is the number of a ResType value and is cast as it stands. The request is dropped
    /// without a message before the manager is initialised or when the name is null or empty;
    /// PostSoundEvent passes its name on without these checks.
    /// </summary>
    public static void PlayAudioByType(string? SoundName, int Type)
    {
        if (SoundManager.IsInit && !string.IsNullOrEmpty(SoundName))
            SoundManager.Instance.PlayAudio(SoundName, (ResType)Type);
    }

    public static void PostSoundEvent(string? eventName) => SoundManager.Instance.PlayAudio(eventName, ResType.T_SEAudio);

    /// <summary>The event's end is announced as a UI event and to "SoundCtrl.SendEvent".</summary>
    public static void PostSoundCallback(string? roleAudio) => SoundManager.Instance.PostSoundEventWitchCallback(roleAudio);

    public static void SetVolume_Music(int Volume) => SoundManager.Instance.SetSoundVolume(Volume, ResType.T_BGMAudio);

    public static void SetVolume_SoundEffect(int Volume) => SoundManager.Instance.SetSoundVolume(Volume, ResType.T_SEAudio);

    public static void SetVolume_CV(int Volume) => SoundManager.Instance.SetSoundVolume(Volume, ResType.T_VoiceAudio);

    public static void PauseMusic() => SoundManager.Instance.PauseMusic();

    public static void ResumeMusic() => SoundManager.Instance.ResumeMusic();

    public static void SetSoundSwitch(string groupName, string eventName) =>
        SoundManager.Instance.SetSwitch(groupName, eventName);

    public static void LoadDrawCardSoundBank(SceneNode go, int templateId) =>
        SoundManager.Instance.LoadBattleHeroBank(go, templateId);

    public static void PlayUIAudio(Transform tr) => tr.GetComponent<UIAudio>()?.PlaySound();

    public static void DisableUIAudio(Transform tr) => tr.GetComponent<UIAudio>()?.Enabled = false;

    public static void SetUIAudioEventName(Transform tf, string eventName) =>
        tf.GetComponent<UIAudio>()?.audioEventName = eventName;

    /// <summary>
    /// An empty name leaves the present sound in place, so this call cannot be used to clear it.
    /// </summary>
    public static void SetDragScrollSound(Transform? _tfDrag, string? soundName)
    {
        if (_tfDrag != null && !string.IsNullOrEmpty(soundName))
            _tfDrag.GetComponent<UIDragScrollView>()?.soundName = soundName;
    }
}
