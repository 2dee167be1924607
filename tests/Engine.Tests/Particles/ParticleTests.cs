/*
 * Spawns particle systems from JSON settings and checks how many particles they emit, how these
 * move and are drawn, and how much room is kept for them. A frame of 1/32 second has an exact
 * binary value, so times such as 0.75 and 2.5 seconds fall on whole frames and the expected counts
 * are exact.
 */
namespace Engine.Tests;

public sealed class ParticleTests : IDisposable
{
    readonly TestHost game = new() { FrameSeconds = 1f / 32 };

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(""" "rate": 10.5 """, 10)]
    [InlineData(""" "rate": 8, "loop": true, "delay": 1 """, 12)]
    [InlineData(""" "bursts": [{"time": 0, "count": 5}, {"time": 0.75, "count": 1}] """, 6)]
    [InlineData(""" "bursts": [{"time": 0, "count": 5}, {"time": 0.75, "count": 1}], "loop": true """, 17)]
    [InlineData(""" "rate": 100, "maxParticles": 7 """, 7)]
    public void Rates_and_bursts_emit_what_they_promise(string settings, int expected)
    {
        // Lifetimes of 10 seconds or more let nothing die within the 2.5 seconds, so the count is
        // all that was emitted. Rate 8 after a delay of 1 gives 8 × 1.5 = 12; the looping bursts
        // give 5 + 1 + 5 + 1 + 5 = 17.
        var system = Spawn($"""{settings}, "lifetime": [10, 20]""");

        game.Run(2.5f);

        Assert.Equal(expected, system.Count);
    }

    [Fact]
    public void Speed_zero_freezes_and_reactivation_restarts()
    {
        var system = Spawn(""" "bursts": [{"count": 1}], "gravity": 1, "speed": 0 """);
        game.Run(0.5f);
        var before = system.Particles[0];
        // Half a second of free fall: 9.81 × 0.5² / 2 is about 1.2.
        Assert.Equal(-1.2, before.Position.Y, 0.1);

        system.SimulationSpeed = 0;
        game.Run(5);
        // The whole particle is compared, so neither its place nor anything else it holds may
        // change while frozen.
        Assert.Equal(before, system.Particles[0]);

        system.SimulationSpeed = 1;
        game.Run(1);
        Assert.Equal((0, false), (system.Count, system.IsPlaying));

        // The system has run out by now, so a particle after this can only come from its burst
        // being played anew.
        system.Node.SetActive(false);
        system.Node.SetActive(true);
        game.Step();
        Assert.Equal(1, system.Count);
    }

    [Theory]
    [InlineData("true", 0)]
    [InlineData("false", 5)]
    public void Quads_follow_the_node_only_in_local_space_and_change_over_life(string worldSpace, float x)
    {
        var system = Spawn($$"""
            "worldSpace": {{worldSpace}}, "bursts": [{"count": 1}], "speed": 0, "size": 2,
            "sizeOverLife": [[0, 1], [1, 3]], "colorOverLife": [[0, [1, 1, 1, 1]], [0.5, [1, 0, 0, 0]]]
            """);
        game.Step();
        system.Transform.Position = new Vector3(5, 0, 0);
        game.Run(0.5f);

        var quads = system.Node.GetComponent<ParticleRenderer>()!.BuildQuads(Matrix4x4.Identity)!;

        // A particle in world space stays at 0 while the node moves to 5; in local space it goes
        // along. The size of 4 is 2 times the curve's value of 2, halfway between 1 and 3.
        Assert.Equal(new Bounds(new Vector3(x, 0, 0), new Vector3(4, 4, 0)), quads.Bounds);
        Assert.Equal(new Color32(255, 0, 0, 0), quads.Colors.Items[0]);
    }

    // A room made too small grows in a frame of the first play, and one made too large holds memory for nothing: each is
    // the most that its settings can keep alive, and stays put however they emit.
    [Theory]
    [InlineData(""" "rate": 40, "lifetime": [0.2, 0.7] """, 30)]
    [InlineData(""" "rate": 12.5, "lifetime": 0.01 """, 1)]
    [InlineData(""" "bursts": [{"time": 0, "count": 20}, {"time": 0.1, "count": 3}], "lifetime": 0.3 """, 23)]
    [InlineData(""" "rate": 40, "duration": 0.5, "lifetime": 2 """, 21)]
    [InlineData(""" "rate": 25, "loop": true, "duration": 0.4, "lifetime": 1.3, "bursts": [{"count": 9}, {"time": 0.3, "count": 4}] """, 99)]
    [InlineData(""" "rate": 30, "loop": true, "prewarm": true, "delay": 0.2, "lifetime": [1, 2] """, 62)]
    [InlineData(""" "rate": 500, "loop": true, "lifetime": 2, "maxParticles": 300 """, 300)]
    public void Room_made_ahead_holds_all_that_the_settings_keep_alive(string settings, int room)
    {
        // Playing by itself is turned off so that the room is made before anything is emitted.
        // Bursts of 20 and 3 overlap within their 0.3 seconds, hence 23, and maxParticles caps the
        // 1000 that a rate of 500 over 2 seconds would need.
        var system = Spawn($""" {settings}, "playAutomatically": false """);
        system.MakeRoom();
        Assert.Equal(room, system.Room);

        system.Play();
        var most = 0;
        for (var frame = 0; frame < 160; frame++)
        {
            game.Step();
            most = Math.Max(most, system.Count);
        }

        // Without this, a system that emitted nothing would pass the check of the room below.
        Assert.True(most > 0);
        Assert.Equal(room, system.Room);
    }

    [Fact]
    public void Particles_past_the_room_made_ahead_grow_it_and_keep_those_alive()
    {
        var system = Spawn(""" "bursts": [{"count": 2}], "speed": 0, "lifetime": 5, "playAutomatically": false """);
        system.MakeRoom();
        Assert.Equal(2, system.Room);
        system.Emit(2);
        var first = system.Particles.ToArray();

        // Two particles already fill the room of 2, so four more force it to grow, and the first
        // two must keep their places and values.
        system.Emit(4);

        Assert.True(system.Room >= 6);
        Assert.Equal(first, system.Particles[..2].ToArray());
        Assert.Equal(6, system.Count);
    }

    /// <summary>
    /// Takes the settings as bare JSON members, without braces, and sets them into the component's
    /// object.
    /// </summary>
    ParticleSystem Spawn(string settings) =>
        game.Spawn($$"""{"components": [{"type": "ParticleSystem", {{settings}} }]}""").GetComponent<ParticleSystem>()!;
}
