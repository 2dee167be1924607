namespace Client.Tests.Battle;

/// <summary>What a fighter makes of the buffs it holds.</summary>
public sealed class UnitBuffTests : UnitTestBase
{
    public UnitBuffTests() => Start();

    BattleProtocolEvent Protocol => battle.Data.protocolEvent;

    [Theory]
    // Shields add up, barriers do not count.
    [InlineData(100, 50, 150)]
    // Points a server sends are its own: two shields near the top stop at it, where a sum threw and every HUD update failed.
    [InlineData(long.MaxValue, long.MaxValue / 2, long.MaxValue)]
    [InlineData(long.MaxValue, 1, long.MaxValue)]
    public void A_fighter_s_shield_value_is_the_sum_of_its_shields_without_its_barriers(long first, long second, long total)
    {
        Protocol.AddShieldBuff(TestBattle.Friend)!.currentShield = first;
        Protocol.AddBarrierBuff0516(TestBattle.Friend, 1, 700)!.currentShield = 70;
        Protocol.AddShieldBuff(TestBattle.Friend)!.currentShield = second;

        Assert.Equal(total, Friend.GetShieldValue());
        UIBattleHelper.ShowBloodOf(Friend);
    }

    [Fact]
    public void Triggers_reach_the_newest_buff_first_and_a_buff_is_ended_once_however_often_it_is_removed()
    {
        List<string> heard = [];
        var (old, middle, newest) = (new Listener("old", heard), new Listener("middle", heard), new Listener("newest", heard));
        foreach (var buff in new[] { old, middle, newest })
        {
            (buff.owner, buff.buffInfo, buff.skillShow) = (Friend, new(), new());
            Friend.AddBuff(buff);
        }
        // The newest ends the two before it as it hears the trigger; the walk goes on without a skip or a repeat.
        newest.ends = [middle, old];

        Friend.OnBuffTrigger(BuffTriggerType.DeadSelf, Enemy, Friend);

        Assert.Equal(["newest", "end middle", "end old"], heard);
        Assert.Equal([newest], Friend.buffList);
        Friend.RemoveBuff(middle);
        Assert.Equal(["newest", "end middle", "end old"], heard);

        // Without buffs the fighter wears its own look and no idle of a buff; with one that names no idle, the usual one.
        Assert.Equal((BattleHeroMaterial.E_TYPE.E_NORMAL, AnimDefine.Idle, 1f), (Friend.CurMatType, Friend.IdleAnimName, Friend.IdleAnimSpeed));
        Friend.RemoveBuff(newest);
        Assert.Equal(("", 1f), (Friend.IdleAnimName, Friend.IdleAnimSpeed));
    }

    [Fact]
    public void Each_buff_is_updated_once_a_frame_even_when_the_one_before_it_ends_itself()
    {
        List<string> updated = [];
        var buffs = new[] { new Updater("first", updated), new Updater("second", updated), new Updater("third", updated) };
        foreach (var buff in buffs)
        {
            (buff.owner, buff.buffInfo, buff.skillShow) = (Friend, new(), new());
            Friend.AddBuff(buff);
        }
        buffs[0].endsItself = true;

        Game.Step(1);

        Assert.Equal(["first", "second", "third"], updated);
        Assert.Equal(buffs[1..], Friend.buffList);
    }

    sealed class Updater(string name, List<string> updated) : BaseBuff
    {
        public bool endsItself;

        public override void OnUpdate()
        {
            updated.Add(name);
            if (endsItself)
                owner.RemoveBuff(this);
        }

        public override void End()
        {
        }
    }

    sealed class Listener(string name, List<string> heard) : BaseBuff
    {
        public BaseBuff[] ends = [];

        public override void OnTrigger(BuffTriggerType type, Unit? caster, Unit? target)
        {
            heard.Add(name);
            foreach (var buff in ends)
                owner.RemoveBuff(buff);
        }

        public override void End() => heard.Add("end " + name);
    }
}
