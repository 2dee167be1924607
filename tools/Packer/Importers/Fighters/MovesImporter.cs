/*
 * Reads poses and clips line by line and bakes each clip into a file of its own. The poses and
 * moves gathered so far are passed to every line: a pose can be used only below the line that
 * defines it, and a key goes to the latest clip. Baking starts once all lines are read and each
 * clip is known to have two keys.
 */
namespace Packer;

/// <summary>"X.moves", named poses and the clips that pass through them, becomes a clip "X/name.anim" for each.</summary>
public sealed class MovesImporter : IImporter
{
    const string Suffix = ".moves";

    public bool Accepts(string path) => path.EndsWith(Suffix, StringComparison.Ordinal);

    public IEnumerable<PackedFile> Import(Source source)
    {
        Dictionary<string, Pose> poses = [];
        List<Move> moves = [];
        Words.ReadLines(source, source.Text, words => ReadLine(words, poses, moves));
        if (moves.Find(move => move.Keys.Count < 2) is { } still)
            throw source.Error($"the clip {still.Name} needs two keys");
        return [.. moves.Select(move => ContentJson.File($"{source.Stem(Suffix)}/{move.Name}.anim", move.Bake()))];
    }

    static void ReadLine(Words words, Dictionary<string, Pose> poses, List<Move> moves)
    {
        if (words.Take("pose"))
        {
            poses[words.Next()] = ReadPose(words, poses, null);
        }
        else if (words.Take("clip"))
        {
            moves.Add(new Move(words.Next(), words.Take("loop")));
        }
        else
        {
            var keys = moves.LastOrDefault()?.Keys ?? throw new FormatException("a key belongs to a clip");
            // The tuple is filled from left to right, which sets the order of the words: time,
            // pace if given, then pose. A key starts from the pose of the key before it, so it
            // need name only what changes; the first starts from zeros.
            keys.Add((words.Number(), words.Take<Move.Pace>() ?? default, ReadPose(words, poses, keys.LastOrDefault().Pose)));
        }
    }

    /// <summary>The name of a pose takes over all of it; a channel and three numbers change one thing.</summary>
    static Pose ReadPose(Words words, Dictionary<string, Pose> poses, Pose? previous)
    {
        var pose = new Pose();
        pose.CopyFrom(previous ?? pose);
        while (words.HasMore)
        {
            // Channels are tried before pose names, so a pose with a channel's name could not be
            // used. Words act in order: a pose named after a channel overwrites that channel
            // again.
            if (words.Take<Pose.Channel>() is { } channel)
                pose[channel] = words.Vector();
            else if (words.Next() is var name)
                pose.CopyFrom(poses.GetValueOrDefault(name) ?? throw new FormatException($"there is no pose \"{name}\""));
        }
        return pose;
    }
}
