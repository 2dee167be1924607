namespace Client.Tests.Battle;

public sealed class CharacterAnimatorTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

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
}
