namespace ZARN;

/// <summary>Takes the clip events of a floating text's animated part.</summary>
public sealed class UiAnimEvent : Component
{
    public void OnBuffAnimFinished()
    {
        if (Transform.Parent is { } parent && parent.GetComponent<UIAnimText>() is { } text)
            text.OnBuffAnimFinished();
    }

    public void OnAnimPlaySoundEffect(string soundEventName) =>
        SoundManager.Instance.PlayAudio(soundEventName, ResType.T_SEAudio);
}
