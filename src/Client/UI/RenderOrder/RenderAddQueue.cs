namespace ZARN;

/// <summary>Draws its node's renderer earlier or later than the others under a <see cref="UIRenderQueue"/>.</summary>
[Scriptable]
public class RenderAddQueue : Component
{
    public int addRenderQueue;

    Material?[] mats = [];

    public void Init(IEnumerable<Material?>? materials) => mats = materials?.ToArray() ?? mats;

    /// <summary>Adds the offset to the materials' present queue, again at every call.</summary>
    public void apply()
    {
        foreach (var material in mats)
            material?.RenderQueue += addRenderQueue;
    }

    public void Clear() => mats = [];

    protected override void OnDestroyed() => Clear();
}
