using ZARN.Config;

namespace Client.Tests.Battle.Show;

public sealed class HudTests : ShowFixture
{
    UIPlayerHud Hud => Friend.PlayerHud!;

    /// <summary>Each visible icon with its number, or with "∞" for the forever mark.</summary>
    string[] Icons =>
    [
        .. Hud.BuffContainer!.GetComponentsInChildren<UISprite>().Select(icon => icon.spriteName
            + icon.GetComponentInChildren<UILabel>()?.text
            + (icon.Transform.Find("BuffRoundFoerver")!.Node.ActiveSelf ? "∞" : "")),
    ];

    [Fact]
    public void A_hidden_hud_keeps_the_last_health_and_catches_up_when_shown()
    {
        UIPlayerHudMgr.Instance.Show(Camp.Enemy, false);
        Friend.battleProperty.SetHp(40);
        UIBattleHelper.OnBloodChange(new(UIEventType.BloodChange, Friend));
        Assert.Equal(1, Hud._hpBar.Value);

        UIPlayerHudMgr.Instance.Show(Camp.Friend, true);
        Assert.False(Enemy.PlayerHud!.Node.ActiveSelf);
        Assert.Equal((0.4f, 1f), (Hud._hpBar.Value, Hud._RedhpBar.Value));
        Game.Run(2.1f);
        Assert.Equal(0.4f, Hud._RedhpBar.Value, 0.001f);
    }

    [Fact]
    public void Setup_shows_the_red_bar_that_a_skipped_battle_hid()
    {
        Hud.SetEndShowHpBarValue(0.5f);
        Assert.False(Hud._RedhpBar.Node.ActiveSelf);
        Hud.Setup(Friend.CombatID, Camp.Friend, Friend, false);
        Assert.True(Hud._RedhpBar.Node.ActiveSelf);
    }

    [Fact]
    public void Like_buffs_share_an_icon_and_a_state_shows_no_stale_number()
    {
        Wear(Buff("a", 1, 2), Buff("a", 1, 2), Buff("a", 1, 3), Buff("ended", 2, 0));
        Assert.Equal(["a2", "a"], Icons);
        Wear(Buff("stun", 3, 1, state: "Stun"));
        Assert.Equal(["stun"], Icons);
    }

    [Fact]
    public void Icons_kept_through_a_fade_go_at_the_next_refresh()
    {
        Wear(Buff("a", 1, 1), Buff("b", 2, 1), Buff("c", 3, 1));
        Hud.GetComponent<UIPanel>()!.Alpha = 0.5f;
        Wear(Buff("a", 1, 1));
        Assert.Equal(3, Icons.Length);
        Hud.GetComponent<UIPanel>()!.Alpha = 1;
        Wear(Buff("a", 1, 1));
        Assert.Equal(["a"], Icons);
    }

    [Fact]
    public void The_end_show_has_rounds_and_holds_until_the_hud_is_hidden()
    {
        Wear(Buff("a", 1, 2), Buff("a", 1, 2));
        Friend.endShow_buffList.AddRange([Left("stun", 1, 3, "Stun"), Left("b", 2, 3), Left("b", 2, 3), Left("c", 3, 30)]);
        Hud.uiBuffList!.EndShowBuff();
        Wear(Buff("d", 4, 1));
        Assert.Equal(["stun", "b3", "c∞"], Icons);

        Hud.Show(false);
        Wear(Buff("d", 4, 1));
        Hud.Show(true);
        Assert.Equal(["d"], Icons);
    }

    static BaseBuff Buff(string icon, int type, int rounds, string state = "") =>
        new()
        {
            skillShow = new() { Icon = icon, ShowAistate = state },
            buffInfo = new() { Effecttype = type },
            effectRound = rounds,
        };

    static EndShowBuff Left(string icon, int type, int rounds, string state = "") =>
        new() { skillShow = new() { Icon = icon, ShowAistate = state }, effecttype = type, effectRound = rounds };

    void Wear(params BaseBuff[] buffs)
    {
        Friend.buffList.Clear();
        Friend.buffList.AddRange(buffs);
        UIPlayerHudMgr.Instance.UpdatePlayerBuff(Friend);
    }
}
