/*
 * Checks how CharacterAnimator finds a clip by the part of its name that follows the model, and
 * how AnimatorCondition sets and reads single bits of an int. Only the clip test uses the game
 * host.
 */
namespace Client.Tests.Battle;

public sealed class CharacterAnimatorTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Run finds Hero@Run@Loop by its middle part, while Loop, Hero and a full name find nothing. A
    /// clip without an @ goes by its whole name, and Cut@ has nothing after its @, so an empty name
    /// finds it.
    /// </summary>
    [Theory]
    [InlineData("Attack", "Hero@Attack")]
    [InlineData("Run", "Hero@Run@Loop")]
    [InlineData("Idle", "Idle")]
    [InlineData("", "Cut@")]
    [InlineData("Hero", null)]
    [InlineData("Loop", null)]
    [InlineData("Hero@Attack", null)]
    public void A_clip_is_found_by_the_name_after_its_model(string name, string? expected)
    {
        var node = new SceneNode();
        node.AddComponent<Animator>().Controller = new AnimatorController
        {
            Clips = [.. new[] { "Hero@Attack", "Hero@Run@Loop", "Idle", "Cut@" }.Select(clip => new AnimationClip { Name = clip })],
        };

        Assert.Equal(expected, node.AddComponent<CharacterAnimator>().GetAnimationClip(name)?.Name);
    }

    /// <summary>
    /// Passing false does not clear a bit: 5 has bit 2 set and stays 5. Landing adds bit 5, so 1
    /// becomes 1 + 32 = 33.
    /// </summary>
    [Theory]
    [InlineData(5, AnimatorCondition.Rise, false, 5)]
    [InlineData(0, AnimatorCondition.LiveBit, true, 1)]
    [InlineData(1, AnimatorCondition.Land, true, 33)]
    // The bit is taken modulo 32.
    [InlineData(0, 33, true, 2)]
    public void Setting_a_condition_bit_only_ever_adds_it(int word, int bit, bool value, int expected) =>
        Assert.Equal(expected, AnimatorCondition.Set(word, bit, value));

    /// <summary>
    /// Bit 33 reads as bit 1, the one set in 0b10.
    /// </summary>
    [Theory]
    [InlineData(0b100, AnimatorCondition.Rise, true)]
    [InlineData(0b100, AnimatorCondition.Hover, false)]
    [InlineData(0b10, 33, true)]
    // The sign bit never reads as set.
    [InlineData(int.MinValue, 31, false)]
    public void A_condition_bit_reads_as_set_only_when_it_is(int word, int bit, bool set) =>
        Assert.Equal(set, AnimatorCondition.Check(word, bit));
}
