/*
 * Sends one fight event through FightManager when its clip starts, with a payload picked by the
 * event type. The payload objects are the clip's own, not copies, so a listener that changes one
 * changes the clip's data too.
 */
namespace ZARN;

/// <summary>Raises a fight event when its clip starts.</summary>
public sealed class DispatchEventBehaviour : TimelineBehaviour
{
    public FightEventType eventType;
    public FxData fxData = null!;
    public AudioData audioData = null!;
    public CameraShakeData cameraShakeData = null!;

    public override void OnClipStart(TimelinePlayer player)
    {
        switch (eventType)
        {
            case FightEventType.CameraShake:
                Dispatch(cameraShakeData);
                break;
            case FightEventType.Audio:
                Dispatch(audioData);
                break;
            case FightEventType.Fx:
                Dispatch(fxData);
                break;
            default:
                // Types without a payload of their own carry the attacker of the round, read when
                // the clip starts.
                Dispatch(FightManager.Instance.CurrentRoundAttacker);
                break;
        }

        ZarnDebug.Log_New(EnDebugType.En_Timeline, $"DispatchEvent.Play, eventType={eventType}");
    }

    void Dispatch<T>(T payload) => FightManager.Instance.DispatchEvent(new FightEventData<T>(eventType, payload));
}
