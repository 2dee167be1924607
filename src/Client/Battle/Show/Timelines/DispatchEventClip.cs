namespace ZARN;

/// <summary>A fight event on a timeline. Its type decides which payload counts.</summary>
[Serializable]
public sealed class DispatchEventClip : BattleClip
{
    public FightEventType eventType;
    public FxData fxData = new();
    public AudioData audioData = new();
    public CameraShakeData cameraShakeData = new();

    public override TimelineBehaviour CreateBehaviour() =>
        new DispatchEventBehaviour
        {
            eventType = eventType,
            fxData = fxData,
            audioData = audioData,
            cameraShakeData = cameraShakeData,
        };
}
