/*
 * Samples a clip's key poses at an even frame rate and writes the resulting bone rotations as
 * tracks. For each frame PoseAt blends the two keys around that time, and a Puppet turns the blend
 * into rotations. The puppet remembers its loose parts from one frame to the next, so frames must
 * be taken in order. Keys must be in order of time, and Bake needs at least one.
 */
using System.Text.Json.Nodes;

namespace Packer;

/// <summary>A clip as a few timed key poses, and its baking into a track for every bone.</summary>
sealed class Move(string name, bool loops)
{
    const int FramesPerSecond = 30;

    /// <summary>How a key is approached.</summary>
    public enum Pace
    {
        Smooth,
        Linear,

        /// <summary>Ever faster, as a blow lands.</summary>
        In,

        /// <summary>Ever slower, as a body recoils.</summary>
        Out,
    }

    public string Name => name;

    public List<(float Time, Pace Pace, Pose Pose)> Keys { get; } = [];

    public JsonObject Bake()
    {
        var length = Keys[^1].Time;
        // At least one frame, so that a clip of no length does not divide by zero below. The
        // frames are stretched to end exactly on the last key: 0.51 seconds give 15 steps of
        // 0.034.
        var frames = Math.Max(1, (int)MathF.Round(length * FramesPerSecond));
        var times = Enumerable.Range(0, frames + 1).Select(frame => length * frame / frames).ToList();
        // A looping clip is played through once unrecorded. That round leaves out the last time,
        // which is the same moment as the first of the next round.
        var puppet = new Puppet();

        // After one round the loose parts swing as they will in every later one.
        if (loops)
            times[..^1].ForEach(time => puppet.Take(PoseAt(time)));

        var hips = new JsonArray();
        // The puppet gives a hand the rotation of its forearm, so a hand never turns against its
        // parent and needs no track.
        var turns = Bone.All.Where(bone => bone.Key != "Hand").ToDictionary(bone => bone, _ => new JsonArray());
        foreach (var time in times)
        {
            puppet.Take(PoseAt(time));
            hips.Add(Key(time, puppet.HipsPosition.X, puppet.HipsPosition.Y, puppet.HipsPosition.Z));
            foreach (var (bone, keys) in turns)
            {
                var turn = puppet.LocalRotation(bone);
                keys.Add(Key(time, turn.X, turn.Y, turn.Z, turn.W));
            }
        }

        JsonNode[] tracks =
            [Track(Bone.Hips, "position", hips), .. turns.Select(turn => Track(turn.Key, "rotation", turn.Value))];
        return new JsonObject
        {
            ["type"] = nameof(AnimationClip),
            ["name"] = name,
            ["loop"] = loops,
            ["tracks"] = new JsonArray(tracks),
        };
    }

    static JsonArray Key(params float[] numbers) => ContentJson.List(numbers.Select(number => (JsonNode)MathF.Round(number, 4)));

    static JsonObject Track(Bone bone, string property, JsonArray keys) =>
        new() { ["path"] = bone.Name, ["property"] = property, ["keys"] = keys };

    Pose PoseAt(float time)
    {
        var next = Keys.FindIndex(key => key.Time > time);
        // No later key means the time is at or past the last one, whose pose then holds; index 0
        // means it is before the first.
        if (next <= 0)
            return Keys[next < 0 ? ^1 : 0].Pose;
        var t = Maths.InverseLerp(Keys[next - 1].Time, Keys[next].Time, time);
        // The pace is that of the key being approached. A quarter of the way there, In has covered
        // 0.0625 of the change and Out 0.4375.
        return Pose.Lerp(Keys[next - 1].Pose, Keys[next].Pose, Keys[next].Pace switch
        {
            Pace.Linear => t,
            Pace.In => t * t,
            Pace.Out => t * (2 - t),
            _ => Maths.SmoothStep(0, 1, t),
        });
    }
}
