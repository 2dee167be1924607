using ZARNProto;

namespace ZARN;

public static partial class UIBattleHelper
{
    internal const string BattleWindow = "UIBattleWnd";

    /// <summary>Shows the HUDs of both camps, unless a skill runs in this round.</summary>
    public static void PlayerHudShow()
    {
        if (Fight.CurrentRoundData?.data is { Skillid: 0 })
            UIPlayerHudMgr.Instance.Show(Camp.Both, true);
    }

    public static void ShowFriendHP(bool show)
    {
        UIHeroUnitsMgr.Instance.ShowFriendHP(!show);
        UIHeroUnitsMgr.Instance.ShowEnemyHP(show);
    }

    public static void ShowHeroAttckType() => UIHeroUnitsMgr.Instance.ShowHeroAttckType();

    public static void ShowEnemyAttckType() => UIHeroUnitsMgr.Instance.ShowEnemyAttckType();

    public static void ShowEnemySelectFlags(bool show, int index) => UIHeroUnitsMgr.Instance.ShowEnemySelectFlags(show, index);

    /// <summary>
    /// Plays a state from its start, unless it is playing; with <paramref name="playBack"/>, unless it is current.
    /// </summary>
    public static void PlayUIAnimator(Transform? tr, string anim, bool playBack)
    {
        if (tr == null || tr.GetComponent<Animator>() is not { } animator)
            return;

        var state = animator.GetCurrentState();
        if (!state.IsName(anim) || !playBack && state.NormalizedTime >= 1)
            animator.Play(anim, Animator.AnyLayer, 0);
    }

    public static void OpenPopUpWnd(string dec, bool showConfirmBtn, bool showCancelBtn, bool showCloseBtn, Action<int>? callBack,
        string title, string strConfirm, string strCancel) =>
        UICommon.OpenPopUpWnd(dec, showConfirmBtn, showCancelBtn, showCloseBtn, callBack, title, strConfirm, strCancel, false);

    public static void PostSoundEvent() => SoundManager.Instance.PostSoundEvent("Stop_ui_itf_battle_evl_exp_bar");

    public static void CopyIds() => Device.Current.Clipboard = $"Uid:{GetUid()}\nBattleId:{GetBattleId()}";

    public static void OnBloodChange(UIEventData<Unit> change) => ShowBloodOf(change.data);

    /// <summary>As a blood change of the unit, with no event to be made for it.</summary>
    internal static void ShowBloodOf(Unit? unit)
    {
        if (unit == null)
            return;

        if (unit.PlayerHud != null)
            ShowHealth(unit, unit.PlayerHud);
        if (Fight.isShowUIBattle)
            Fight.uiBattle_TopBarMgr.RefreshTopBar(unit.CampType, TopBarEnum.Blood, unit.PVPId);
    }

    public static void OnBuffDurationNtf(UIEventData<Cmd_Notify_Battle_Buff_Duration> notice) => OnBuffDurationNtf(notice.data);

    /// <summary>The battle's own way in, which needs no event made around the message.</summary>
    internal static void OnBuffDurationNtf(Cmd_Notify_Battle_Buff_Duration durations)
    {
        using var changed = Scratch<Unit>.Rent();
        // By index: the enumerator of a message's repeated field is an object of its own.
        var buffs = durations.List;
        for (var i = 0; i < buffs.Count; i++)
        {
            var buff = buffs[i];
            var unit = Players.GetPvpUnit(buff.HeroObjId);
            if (unit != null)
            {
                unit.UpdateBuffRoundCount(buff.ObjId, buff.Duration);
                if (!changed.Items.Contains(unit))
                    changed.Items.Add(unit);
            }

            var (hero, id) = (buff.HeroObjId, buff.ObjId);
            LogLine line = $"OnBuffDurationNtf, hero_obj_id={hero}, obj_id={id}, duration={buff.Duration}, buff_id={buff.BuffId}";
            ZarnDebug.Log_New(EnDebugType.En_Buff, ref line);
        }

        foreach (var unit in changed.Items)
            UIPlayerHudMgr.Instance.UpdatePlayerBuff(unit);
    }

    /// <summary>A part of the battle window; null while that is not open.</summary>
    internal static Transform? FindInBattleWindow(string path) =>
        UIMgr.Instance.GetPage(BattleWindow) is { } window && window.PageUI != null ? window.PageUI.Find(path) : null;

    static void ShowHealth(Unit unit, UIPlayerHud hud)
    {
        var property = unit.battleProperty;
        var shield = property.GetShield(unit);
        var shieldRatio = shield < 1 ? 0 : (float)shield / property.GetMaxHp();
        if (hud.Node.ActiveSelf)
        {
            hud.SetHpBarValue(property.GetHpPercent());
            hud.SetShieldBarValue(shieldRatio);
        }
        else
        {
            hud.SetDelayHpBarValue(property.GetHpPercent());
            hud.SetDelayShieldHpBarValue(shieldRatio);
        }
    }
}
