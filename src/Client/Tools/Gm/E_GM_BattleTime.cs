namespace ZARN;

/// <summary>The testers' switch for a battle's time.</summary>
public enum E_GM_BattleTime { E_Normal, E_Max }
