/*
 * Checks that a battle's worth of animators, tweens and particles runs without allocating. Twelve
 * skeletons share one controller whose two states pass to each other through 0.3 s fades, so
 * blending is part of the load. The whole scene is built before BytesAllocatedOver measures, which
 * keeps the cost of setup out of the count.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Engine.Tests;

public sealed class BattleLoadTests(ITestOutputHelper output)
{
    const int Bones = 40;
    const int Frames = 300;

    [Fact]
    public void Twelve_fighters_two_thousand_particles_and_two_hundred_tweens_allocate_nothing()
    {
        using var game = new TestHost();
        var controller = new AnimatorController
        {
            Clips = [Sway("Idle"), Sway("Run")],
            States =
            [
                new() { Name = "Idle", Transitions = [new() { To = "Run", Duration = 0.3f }] },
                new() { Name = "Run", Transitions = [new() { To = "Idle", Duration = 0.3f }] },
            ],
        };
        for (var i = 0; i < 12; i++)
            Skeleton().AddComponent<Animator>().Controller = controller;
        for (var i = 0; i < 200; i++)
            new SceneNode().Transform.TweenPosition(Vector3.One, 1).SetLoops(-1, LoopType.Yoyo);

        var sparks = game.Spawn(
            """{"components":[{"type":"ParticleSystem","loop":true,"rate":2500,"maxParticles":2000,"gravity":1}]}""");

        // The time is only printed, not asserted; the divisor counts 2 * 300 = 600 frames for the
        // measured call.
        var watch = Stopwatch.StartNew();
        Assert.Equal(0, game.BytesAllocatedOver(Frames));
        output.WriteLine($"{watch.Elapsed.TotalMilliseconds / (2 * Frames):F2} ms a frame");
        // A nearly full system shows that the zero was reached under the intended load.
        Assert.InRange(sparks.GetComponent<ParticleSystem>()!.Count, 1900, 2000);
        game.AssertNoErrors();
    }

    static AnimationClip Sway(string name) => new()
    {
        Name = name,
        Events = [new() { Time = 0.5f, Method = "Step" }],
        Tracks = [.. Enumerable.Range(0, Bones).Select(bone =>
            new ClipTrack { Path = $"Bone{bone}", Property = "rotation", Keys = [[0, 0], [0.5f, 30], [1, 0]] })],
    };

    static SceneNode Skeleton()
    {
        var root = new SceneNode();
        var parent = root.Transform;
        for (var i = 0; i < Bones; i++)
        {
            var bone = new SceneNode($"Bone{i}").Transform;
            bone.SetParent(parent);
            // Every eighth bone ends a chain, so the 40 bones form five chains of eight: Bone7
            // ends the first and Bone8 hangs from the root again.
            parent = i % 8 == 7 ? root.Transform : bone;
        }

        return root;
    }
}
