/*
 * Adds one offset to the initPos of each hero on the chosen side, which Move later reads as the
 * way home.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Shifts the home positions of a whole side. No fighter moves.</summary>
public class PositionAdjustment : FlowNode
{
    public PositionAdjustType pat;
    public Vector3 _offset;

    readonly ValueInput<Vector3> offset = new("统一偏移量");

    public override void Execute()
    {
        if (PlayerManager.Exists)
            Shift(PlayerManager.Instance);
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(In, Out, offset);

    void Shift(PlayerManager players)
    {
        // A connected input overwrites the stored offset; otherwise the stored one applies.
        if (offset.IsConnected)
            _offset = offset.Value;
        var heroes = pat switch
        {
            PositionAdjustType.ATTACK => players.PlayerFriend.PlayerListHero,
            PositionAdjustType.BEATTACK => players.PlayerEnemy.PlayerListHero,
            _ => [],
        };
        // Runs add up: two with an x of 1 shift each home by 2.
        foreach (var hero in heroes)
            hero.initPos += _offset;
    }
}
