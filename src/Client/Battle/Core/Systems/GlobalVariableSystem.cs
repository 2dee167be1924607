/*
 * Holds two flags and three dictionaries under one set of keys. Init sets one flag from the battle
 * type table, Clear lowers both flags, and Release empties the dictionaries; neither of the last
 * two does the other's work.
 */
using ZARNProto;

namespace ZARN;

/// <summary>The variables that buffs and graph nodes share for one battle. An unset number reads as -1.</summary>
public sealed class GlobalVariableSystem : IGameSystem
{
    const int Unset = -1;

    /// <summary>
    /// Each kind of value has its own dictionary, so an int and a float set under the same key do
    /// not overwrite each other.
    /// </summary>
    readonly Dictionary<GlobalVariableEnum, int> m_IntDic = new(5);
    readonly Dictionary<GlobalVariableEnum, float> m_FloatDic = new(5);
    readonly Dictionary<GlobalVariableEnum, string> m_StringDic = new(5);

    public GlobalVariableSystem() => Initialize();

    public bool m_ReplaceExitBtnWithSkip;
    public bool m_ForceAutoFight;

    public bool ReplaceExitBtnWithSkip { get => m_ReplaceExitBtnWithSkip; set => m_ReplaceExitBtnWithSkip = value; }

    public bool ForceAutoFight { get => m_ForceAutoFight; set => m_ForceAutoFight = value; }

    public void Init(EBattleType type) =>
        ReplaceExitBtnWithSkip = BattleTypeColumn.Read(type, (types, row) => types.ReplaceExitBtnWithSkip(row)) == 1;

    public void Clear() => ReplaceExitBtnWithSkip = ForceAutoFight = false;

    /// <summary>
    /// A stored -1 cannot be told from a key that was never set.
    /// </summary>
    public int GetInt(GlobalVariableEnum key) => m_IntDic.GetValueOrDefault(key, Unset);

    public float GetFloat(GlobalVariableEnum key) => m_FloatDic.GetValueOrDefault(key, Unset);

    public string GetString(GlobalVariableEnum key) => m_StringDic.GetValueOrDefault(key, "");

    public void SetInt(GlobalVariableEnum key, int value) => m_IntDic[key] = value;

    public void SetFloat(GlobalVariableEnum key, float value) => m_FloatDic[key] = value;

    public void SetString(GlobalVariableEnum key, string value) => m_StringDic[key] = value;

    public override void Release()
    {
        m_IntDic.Clear();
        m_FloatDic.Clear();
        m_StringDic.Clear();
    }
}
