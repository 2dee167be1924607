/*
 * Checks small number helpers: neighbours on the battle grid, screen fitting, bit lengths and
 * seeded chance.
 */
namespace Client.Tests.Core;

public sealed class NumberTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_grid_knows_each_slots_neighbours()
    {
        // Asks for slots -1 to 4 and joins the answers, so the first and last digits are for slots
        // off the grid and are 6. "623016" reads as 0 with 2 and 1 with 3 in a row.
        static string Over(Func<int, BattlePosEnum> find) =>
            string.Concat(Enumerable.Range(-1, 6).Select(slot => (int)find(slot)));

        Assert.Equal(["601236", "623016", "610326", "632106"],
            [Over(ZARNUtil.GetPos), Over(ZARNUtil.GetSameRow), Over(ZARNUtil.GetSameColumn), Over(ZARNUtil.GetDiagonal)]);
    }

    /// <summary>
    /// The reference is 1366 by 768, and the smaller ratio decides: 4000 by 1536 gives 2.93 and 2,
    /// so both sides are halved. A zero side gives zero for both.
    /// </summary>
    [Theory]
    [InlineData(2732, 1536, 1366, 768)]
    [InlineData(1366, 1024, 1366, 1024)]
    [InlineData(4000, 1536, 2000, 768)]
    [InlineData(1280, 0, 0, 0)]
    [InlineData(0, 0, 0, 0)]
    public void A_screen_is_scaled_to_cover_the_reference(int width, int height, int fittedWidth, int fittedHeight) =>
        Assert.Equal(new(fittedHeight, fittedWidth), CommonTools.FitToReference(width, height));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-255, 8)]
    [InlineData(256, 9)]
    [InlineData(int.MaxValue, 31)]
    public void The_highest_flag_is_the_bit_length(int value, int bits) => Assert.Equal(bits, KMathUtil.GetHighFlagIndex(value));

    /// <summary>
    /// Its magnitude does not fit an int, so the sign cannot be dropped as it is for -255.
    /// </summary>
    [Fact]
    public void The_highest_flag_of_the_smallest_int_is_an_index_error() =>
        Assert.Throws<IndexOutOfRangeException>(() => KMathUtil.GetHighFlagIndex(int.MinValue));

    [Fact]
    public void A_certain_outcome_leaves_the_seeded_sequence_alone()
    {
        ZarnRandom.Init(7);
        var first = ZarnRandom.RandomRange(0, int.MaxValue);
        ZarnRandom.Init(7);

        // Had one of these calls drawn a number, the next value would no longer equal the first of
        // seed 7.
        Assert.Equal((false, true, false), (ZarnRandom.Random(0), ZarnRandom.Random(1), ZarnRandom.Random(float.NaN)));
        Assert.Equal(first, ZarnRandom.RandomRange(0, int.MaxValue));
    }
}
