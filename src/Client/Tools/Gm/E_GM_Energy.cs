namespace ZARN;

/// <summary>The testers' switch for fury.</summary>
public enum E_GM_Energy { E_Normal, E_Max }
