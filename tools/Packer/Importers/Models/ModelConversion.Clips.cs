using System.Text.Json.Nodes;
using Gltf = SharpGLTF.Schema2;

namespace Packer;

sealed partial class ModelConversion
{
    // glTF does not say which clips loop, so their names must.
    const string LoopSuffix = "-loop";

    static IEnumerable<(float Time, T Value)> KeysOf<T>(Gltf.IAnimationSampler<T> sampler) =>
        sampler.InterpolationMode == Gltf.AnimationInterpolationMode.CUBICSPLINE
            ? sampler.GetCubicKeys().Select(key => (key.Key, key.Value.Value))
            : sampler.GetLinearKeys();

    /// <summary>A controller in which each clip is a state.</summary>
    string AddController()
    {
        HashSet<string> taken = [];
        var clips = model.LogicalAnimations.Select(animation => AddClip(animation, UniqueName(animation, "Clip", taken)));
        var controller = new JsonObject { [nameof(AnimatorController.Clips)] = ContentJson.List(clips) };
        return Add("Animator.controller", path => ContentJson.File(path, controller));
    }

    string AddClip(Gltf.Animation animation, string name)
    {
        var loops = name.EndsWith(LoopSuffix, StringComparison.Ordinal);
        var clip = new JsonObject
        {
            [nameof(AnimationClip.Loop)] = loops,
            [nameof(AnimationClip.Tracks)] = ContentJson.List(animation.Channels.Select(DescribeTrack).OfType<JsonObject>()),
        };
        var state = loops ? name[..^LoopSuffix.Length] : name;
        return Add($"{Path.GetFileName(stem)}@{state}.anim", path => ContentJson.File(path, clip));
    }

    JsonObject? DescribeTrack(Gltf.AnimationChannel channel) => channel.TargetNodePath switch
    {
        Gltf.PropertyPath.translation => DescribeTrack(channel.TargetNode, "position", channel.GetTranslationSampler(), Mirrored),
        Gltf.PropertyPath.rotation => DescribeTrack(channel.TargetNode, "rotation", channel.GetRotationSampler(), Mirrored),
        Gltf.PropertyPath.scale => DescribeTrack(channel.TargetNode, "scale", channel.GetScaleSampler(), ContentJson.Of),
        _ => null,
    };

    JsonObject DescribeTrack<T>(Gltf.Node node, string property, Gltf.IAnimationSampler<T> sampler, Func<T, JsonArray> numbers)
    {
        var steps = sampler.InterpolationMode == Gltf.AnimationInterpolationMode.STEP;
        return new JsonObject
        {
            [nameof(ClipTrack.Path)] = PathOf(node),
            [nameof(ClipTrack.Property)] = property,
            [nameof(ClipTrack.Interpolation)] = steps ? nameof(Interpolation.Step) : nameof(Interpolation.Linear),
            [nameof(ClipTrack.Keys)] = ContentJson.List(KeysOf(sampler).Select(key =>
            {
                var row = numbers(key.Value);
                row.Insert(0, key.Time);
                return row;
            })),
        };
    }
}
