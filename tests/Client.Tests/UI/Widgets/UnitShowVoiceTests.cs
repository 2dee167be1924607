using KCommon;

namespace ZARN.Tests;

/// <summary>The voice lines that a shown model's clips call for, limited to a number of loops of the state.</summary>
public sealed class UnitShowVoiceTests : IDisposable
{
    static readonly string[] Lines = ["Play_twice", "Play_always"];

    readonly TestHost game = new();
    readonly List<string> posted = [];

    public UnitShowVoiceTests()
    {
        SoundEngine.BankSource = _ => new SoundBank { events = [.. Lines.Select(name => new SoundEvent { name = name })] };
        SoundEngine.Posted += posted.Add;
        new SceneNode().Transform.StartTask(SoundManager.Instance.InitWith(() => SoundManager.Instance.ResetConfig(
            new SoundConfigObj
            {
                m_EventNameList = [.. Lines.Select(KHashUtil.GetLowerStrHash).Order()],
                m_BankNameList = [.. Lines.Select(_ => "Voices")],
            })));
        game.Step(2);
    }

    public void Dispose()
    {
        SoundEngine.Posted -= posted.Add;
        game.Dispose();
    }

    [Fact]
    public void A_line_with_a_limit_plays_in_that_many_loops_and_one_without_in_every_loop()
    {
        // A looping clip of half a second, each line called a fifth of the way through.
        var model = game.Spawn("""
            {"components":[{"type":"Animator","controller":{"type":"AnimatorController",
              "clips":[{"type":"AnimationClip","name":"Hero@Idle","length":0.5,"loop":true,"events":[
                {"time":0.1,"method":"SoundEvent","text":"Play_twice","number":2},
                {"time":0.1,"method":"SoundEvent","text":"Play_always"}]}],
              "states":[{"name":"Idle"}]}},{"type":"UnitShow"}]}
            """);

        game.Run(1.9f);

        Assert.Equal(4, posted.Count(line => line == "Play_always"));
        Assert.Equal(2, posted.Count(line => line == "Play_twice"));

        // A model that is not shown says nothing.
        model.SetActive(false);
        posted.Clear();
        model.GetComponent<UnitShow>()!.SoundEvent(new AnimationEvent { Text = "Play_always" });
        Assert.Empty(posted);
    }
}
