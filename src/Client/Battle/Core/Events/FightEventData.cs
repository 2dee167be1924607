namespace ZARN;

/// <summary>A fight event. Effect, audio and camera-shake events carry their records; all others carry a unit, or none.</summary>
public sealed class FightEventData<T>(FightEventType type, T data, object? parameter = null)
{
    public FightEventType type = type;
    public T data = data;
    public object? Parameter = parameter;
}
