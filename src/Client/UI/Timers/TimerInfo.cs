namespace ZARN;

/// <summary>A running countdown, which ends at the real time <paramref name="time"/>.</summary>
public sealed record TimerInfo(ETimerType type, float time, Action? endAction, Action<float>? updateAction);
