namespace ZARN;

/// <summary>The testers' switch for a side's hit points.</summary>
public enum E_GM_HP { E_Normal, E_Max }
