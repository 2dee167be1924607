using ZARNProto;

namespace ZARN;

/// <summary>The friendly artifact's energy, and which of its weapons can be used with it.</summary>
[Scriptable]
public sealed class QiWuSystem : IGameSystem
{
    const int MaxFurySetting = 2266;

    // The states of a weapon, as the server and the battle window know them.
    const int Usable = 0;
    const int ShortOfEnergy = 1;
    const int CoolingDown = 2;
    const int MarkedUsable = 3;
    const int MarkedUnusable = 4;

    public readonly List<CmdWeaponStatus> status = [];
    public readonly Dictionary<int, int> WeaponCost = [];
    public int Fury;
    public int MaxFury;

    /// <summary>The player has chosen a weapon whose skill has not been played yet.</summary>
    public bool IsInUse;

    public void InitInfo()
    {
        MaxFury = BattleSettings.Number(MaxFurySetting);
        status.Clear();
        WeaponCost.Clear();
        var artifact = PlayerManager.Instance.PlayerFriend.QiWuHero;
        if (artifact == null)
            return;

        foreach (var weapon in artifact.roleData.QiWuInfo)
        {
            WeaponCost[weapon.WeaponId] = weapon.CostFury;
            if (weapon.WeaponId != 0)
                status.Add(new CmdWeaponStatus { WeaponId = weapon.WeaponId, Cd = 0, Status = Usable });
        }
    }

    public void Reset()
    {
        Fury = 0;
        IsInUse = false;
    }

    public override void Release()
    {
        Reset();
        status.Clear();
    }

    /// <summary>
    /// Takes the server's weapon states, unless they are stale: a cool-down cannot fall from 2 or 3 straight to 0.
    /// </summary>
    public void OnUpdateInfo(Cmd_Notify_Battle_Weapon_Status update)
    {
        if (status.Exists(old => old.Cd is 2 or 3 && update.Weapon.FirstOrDefault(now => now.WeaponId == old.WeaponId)?.Cd == 0))
            return;

        status.Clear();
        status.AddRange(update.Weapon);
        UpdateStatus();
    }

    public void UpdateFury(int change)
    {
        Fury = (int)Math.Max(0, Math.Min((long)Fury + change, MaxFury));
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        foreach (var weapon in status)
            weapon.Status = Rate(weapon);

        var window = FightManager.Instance.uiBattleMgr;
        window.AddUIBattleEvent(UIBattleEventType.QiWuRefreshEnergy, UIBattleGetParams.CreatParamsTable(Fury), false, 0);
        window.AddUIBattleEvent(UIBattleEventType.QiWuRefresh, UIBattleGetParams.GetQiWuState(), false, 0);
    }

    public void OnClickSkill(Unit attacker, SkillReleaseInfo skill)
    {
        if (skill.NewSkillConfig is { } row)
            attacker.UseSkill(row.ID, SkillReleaseModeEnum.Manual, null, null);
    }

    // A weapon whose cost is unknown counts as free: the server has the last word anyway.
    int Rate(CmdWeaponStatus weapon)
    {
        var rating = weapon.Cd > 0 ? CoolingDown : Fury < WeaponCost.GetValueOrDefault(weapon.WeaponId) ? ShortOfEnergy : Usable;
        if (weapon.Status is MarkedUsable or MarkedUnusable)
            return rating == Usable ? MarkedUsable : MarkedUnusable;
        return rating;
    }
}
