/*
 * Works in one of three modes, set by eventManager. Dispatching sends eventType with a unit each
 * time the node runs. Listening registers a handler chosen by eventType, at graph start or at each
 * run, and keeps the matching removal in stopListening until the graph stops. A handler stores
 * what the event carries in a field and then fires the Event output, whose followers read those
 * fields through the payload ports. Removing only passes the flow on.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Raises a fight event, or listens for one until the graph stops and offers what it carries.</summary>
public class FightEvent : BattleNode
{
    public FightEventType eventType;

    /// <summary>A node hears only through its own registrations, so one that removes has nothing to do.</summary>
    public EventManagerType eventManager;

    /// <summary>Listens from each run of the node, not from the graph's start.</summary>
    public bool _执行的时候再AddEvent;

    /// <summary>Has no effect.</summary>
    public Vector3 _v;

    readonly ValueInput<SceneNode> unitInput = new("Unit");
    readonly FlowOutput heard = new("Event");

    /// <summary>Undoes every registration so far.</summary>
    Action? stopListening;
    SceneNode? m_Catser;
    SceneNode? m_Target;
    SceneNode? m_SceneObject;
    FxData? m_FxData;
    string? m_AudioName;
    CameraShakeData? m_CameraShakeData;

    public override void OnGraphStarted()
    {
        if (eventManager == EventManagerType.AddEvent && !_执行的时候再AddEvent)
            Listen();
    }

    public override void Execute()
    {
        base.Execute();
        // A unit on the input wins; with none there, the event goes out for the agent.
        if (eventManager == EventManagerType.DispatchEvent)
            Fight.DispatchEvent(eventType, UnitOf(ReadOrAgent(unitInput) is var given && given != null ? given : Agent));
        else if (eventManager == EventManagerType.AddEvent && _执行的时候再AddEvent)
            Listen();
        Out.Fire();
    }

    public override void OnGraphStoped()
    {
        // All registrations go, not one: a node run twice would otherwise still hear events after its graph stopped.
        stopListening?.Invoke();
        stopListening = null;
    }

    public override void Clear() => unitInput.Clear();

    protected override void RegisterPorts()
    {
        AddPorts(In, unitInput, Out);
        // The set of ports depends on eventManager and eventType, so both must have their values
        // before the ports are registered.
        if (eventManager == EventManagerType.AddEvent)
            AddPort(heard);
        AddPorts(PayloadPorts());
    }

    /// <summary>
    /// Each getter runs when its port is read, so it gives the latest event's values, and 0, null
    /// or the default before the first one.
    /// </summary>
    Port[] PayloadPorts() => eventType switch
    {
        FightEventType.CameraShake =>
        [
            Output("震幅", () => m_CameraShakeData?.Shake ?? default),
            Output("时间", () => m_CameraShakeData?.Duration ?? 0),
            Output("次数", () => m_CameraShakeData?.ShakeCount ?? 0),
            Output("弹性", () => m_CameraShakeData?.Elasticity ?? 0),
            Output("淡出曲线", () => m_CameraShakeData?.DecayCurve),
        ],
        FightEventType.Audio => [Output("AudioName", () => m_AudioName)],
        FightEventType.Fx =>
        [
            Output("SceneObject", () => m_SceneObject),
            Output("特效id", () => m_FxData?.FxId ?? 0),
            Output("偏移坐标", () => m_FxData?.Offset ?? default),
            Output("Layer层级", () => m_FxData?.Layer),
        ],
        _ => [],
    };

    void Listen()
    {
        switch (eventType)
        {
            case FightEventType.CameraShake:
                Listen<CameraShakeData?>(OnCameraShakeEvent);
                break;
            case FightEventType.Audio:
                Listen<AudioData?>(OnAudioEvent);
                break;
            case FightEventType.Fx:
                Listen<FxData?>(OnFxEvent);
                // Caster and target are taken at the time of listening, not when the effect event
                // arrives. With no first target now, the one from an earlier registration stays.
                m_Catser = Agent;
                m_Target = NodeOf(FirstTarget) ?? m_Target;
                break;
            default:
                Listen<Unit?>(OnEvent);
                break;
        }
    }

    void Listen<T>(FightManager.EventDelegate<T> listener)
    {
        // The removal captures these locals, so it reaches the same manager with the same type and
        // listener even if Fight or eventType has changed by then.
        var (bus, type) = (Fight, eventType);
        bus.AddEvent(type, listener);
        stopListening += () => bus.RemoveEvent(type, listener);
    }

    void OnEvent(FightEventData<Unit?> e)
    {
        LogLine line = $"FightEvent:OnEvent, event={e.type}, graphName={Graph.Name}";
        LogFlow(ref line);
        heard.Fire();
    }

    void OnFxEvent(FightEventData<FxData?> e)
    {
        // Stored before the check, so a null event also resets the id, offset and layer ports,
        // whereas null audio and shake events leave the previous values.
        m_FxData = e.data;
        if (m_FxData == null)
        {
            Log.Error("OnFxEvent, fx=null!!!!!");
            return;
        }

        m_SceneObject = m_FxData.ParentObjectType == FxParentObjectType.Target ? m_Target : m_Catser;
        heard.Fire();
    }

    void OnAudioEvent(FightEventData<AudioData?> e)
    {
        if (e.data == null)
            return;

        m_AudioName = e.data.AudioName;
        heard.Fire();
    }

    void OnCameraShakeEvent(FightEventData<CameraShakeData?> e)
    {
        if (e.data == null)
            return;

        m_CameraShakeData = e.data;
        heard.Fire();
    }
}
