using System.Collections;

namespace Engine;

/// <summary>
/// Assets that are made over the coming frames, as far as <see cref="AssetLoading"/> leaves room in each. On the wall clock
/// the first of them is made at once when the frame's slice has room, so that a small request ends in the frame that
/// made it; under a stepped clock the first waits for the next frame, as every load there always has.
/// </summary>
public sealed class AssetRequest : Operation
{
    internal AssetRequest(Bundle bundle, List<Bundle.Entry> entries, Type? type, bool onlyFirst) =>
        StepTask.Start(Load(bundle, entries, type, onlyFirst));

    /// <summary>Null until the request is done, and after it when the bundle was unloaded meanwhile.</summary>
    public IReadOnlyList<EngineObject>? Assets { get; private set; }

    public EngineObject? Asset => Assets is [var first, ..] ? first : null;

    IEnumerator Load(Bundle bundle, List<Bundle.Entry> entries, Type? type, bool onlyFirst)
    {
        if (!AssetLoading.FollowsWallClock)
            yield return null;
        List<EngineObject> assets = [];
        for (var i = 0; i < entries.Count && !(onlyFirst && assets.Count > 0); i++)
        {
            while (!AssetLoading.TryAdmit(entries[i].File.Bytes.Length))
                yield return null;

            if (bundle.Read(entries[i], type) is { } asset)
                assets.Add(asset);
            Progress = (i + 1f) / entries.Count;
        }

        Assets = bundle.IsDestroyed ? null : assets;
        Complete();
    }
}
