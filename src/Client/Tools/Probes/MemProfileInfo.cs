/*
 * Holds one snapshot of reference counts, or the newer counts minus the older ones as DiffMemInfo
 * gives them.
 */
namespace ZARN;

/// <summary>The reference counts of assets by path and of bundles by name, or the changes in them.</summary>
public sealed class MemProfileInfo
{
    public Dictionary<string, int> AssetRef = [];
    public Dictionary<string, int> BundleRef = [];

    public MemProfileInfo DiffMemInfo(MemProfileInfo oldOne) =>
        new() { AssetRef = Changes(oldOne.AssetRef, AssetRef), BundleRef = Changes(oldOne.BundleRef, BundleRef) };

    static Dictionary<string, int> Changes(Dictionary<string, int> before, Dictionary<string, int> after)
    {
        var changes = new Dictionary<string, int>();
        foreach (var (key, oldCount) in before)
        {
            // A key missing from the newer counts leaves count at 0, so 3 before and none after
            // gives -3. Equal counts are left out.
            if (!after.TryGetValue(key, out var count) || count != oldCount)
                changes[key] = count - oldCount;
        }

        foreach (var (key, count) in after.Where(entry => !before.ContainsKey(entry.Key)))
            changes[key] = count;
        return changes;
    }
}
