using ZARN;

namespace Client.Tests.Battle;

public class HitEffectDrawTests
{
    // Entries as a monster's hit effects read them: frames that add up, each with its effect. A
    // dictionary written out of order, with a hole refilled, is walked in its own order too.
    [Theory]
    [InlineData("atk:5:100:3:200", 0)]
    [InlineData("atk:5:100:3:200", 5)]
    [InlineData("atk:5:100:3:200", 6)]
    [InlineData("atk:5:100:3:200", 8)]
    [InlineData("atk:5:100:3:200", 9)]
    [InlineData("atk:2:11", 3)]
    public void The_effect_drawn_is_the_first_whose_frame_reaches_the_draw(string data, int draw)
    {
        var weights = new monsterHitFx(data).ActionPro["atk"];

        Assert.Equal(weights.Keys.Last(), Unit.LastKey(weights));
        Assert.Equal(weights.FirstOrDefault(entry => entry.Key >= draw).Value, Unit.FirstAtOrAbove(weights, draw));
    }

    [Fact]
    public void The_weights_are_walked_in_the_dictionarys_own_order()
    {
        var weights = new Dictionary<int, int> { [9] = 1, [3] = 2, [6] = 3 };
        weights.Remove(3);
        weights[1] = 4;

        Assert.Equal(weights.Keys.Last(), Unit.LastKey(weights));
        foreach (var draw in (int[])[0, 1, 2, 5, 6, 7, 9, 10])
            Assert.Equal(weights.FirstOrDefault(entry => entry.Key >= draw).Value, Unit.FirstAtOrAbove(weights, draw));
    }
}
