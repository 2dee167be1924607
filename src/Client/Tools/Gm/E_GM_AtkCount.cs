namespace ZARN;

/// <summary>The testers' switch for the number of attacks.</summary>
public enum E_GM_AtkCount { E_Normal, E_Max }
