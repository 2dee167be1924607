/*
 * Copies the running battle type's row into plain properties, so that readers need not go to the
 * table. InitData first goes through Reset and then overwrites what the row supplies, so a type
 * without a row logs its two messages and leaves with the values Reset has set. Release goes
 * through the same Reset.
 */
using ZARN.Config;
using ZARNProto;

namespace ZARN;

/// <summary>What the battle type table says about the running battle.</summary>
public sealed class BattleTypeConfig : IGameSystem
{
    const string DefaultLoadingWnd = "LoadingScreenFadeWnd";

    public BattleTypeConfig() => Initialize();

    public bool m_ReplaceExitBtnWithSkip;
    public bool m_ShowPVPTopBar;
    public string m_LoadingWndName = DefaultLoadingWnd;
    public bool m_IsTeam;

    /// <summary>Would suppress the round-end request. The table's column is not applied, so no battle type has it on.</summary>
    public bool ReplaceExitBtnWithSkip { get => m_ReplaceExitBtnWithSkip; set => m_ReplaceExitBtnWithSkip = value; }

    public bool ShowPVPTopBar { get => m_ShowPVPTopBar; set => m_ShowPVPTopBar = value; }

    public string LoadingWndName { get => m_LoadingWndName; set => m_LoadingWndName = value; }

    public bool IsTeam { get => m_IsTeam; set => m_IsTeam = value; }

    public void InitData(EBattleType type)
    {
        Reset();
        var types = ConfigMgr.Instance.GetTable<TableBattleType>();
        var row = types.GetRowIndex((int)type);
        if (row == TableBase.NoRow)
        {
            ZarnDebug.LogError($"玩法类型[{type}]在BattleType表中没有配置，请检查配置!!");
            ZarnDebug.LogWarning($"The battle's begin (1022) has the battle_type {(int)type}, which BattleType.csv has no row "
                + "for: the battle takes the default loading window and none of the type's settings.");
            return;
        }

        // Only 1 turns the bar on; any other number leaves it off.
        ShowPVPTopBar = types.ShowPVPTopBar(row) == 1;
        // A null or empty name in the row fails the pattern, so the default window that Reset has
        // just put back stays.
        if (types.LoadingWndName(row) is { Length: > 0 } window)
            LoadingWndName = window;
        IsTeam = types.IsTeam(row);
    }

    public void Reset()
    {
        ReplaceExitBtnWithSkip = ShowPVPTopBar = false;
        LoadingWndName = DefaultLoadingWnd;
    }

    public override void Release() => Reset();
}
