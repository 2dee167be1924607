namespace ZARN;

/// <summary>The countdowns of <see cref="UITimerManager"/>. One of each kind runs at a time.</summary>
[Scriptable]
public enum ETimerType { None, BattleTimer, Max }
