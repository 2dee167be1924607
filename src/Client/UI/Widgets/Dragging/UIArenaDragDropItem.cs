namespace ZARN;

/// <summary>A hero of the arena's line-up, whose copy is dragged to another slot while the hero itself is hidden.</summary>
[Scriptable]
public class UIArenaDragDropItem : UIDragDropItem
{
    const float ReplacedAlpha = 0.01f, RestoredAlpha = 0.75f;
    const int NoSlot = -1;

    static readonly string Module = LuaUtil.GetLuaScriptModuleName("UIArena");

    public SceneNode? originalGo { get; private set; }

    protected override void OnClone(SceneNode original)
    {
        originalGo = original;
        original.SetActive(false);
        LuaUtil.CallCS2Lua(Module + "SetHerosSelectEffect", Transform.Parent!.Name);
        if (Transform.Parent.Parent?.Parent?.GetComponent<UIPanel>() is { } lineUp)
            Node.GetOrAddComponent<UIPanel>().Depth = lineUp.Depth + 1;
    }

    protected override void OnDragDropRelease(SceneNode? surface)
    {
        ShowOriginal(ReplacedAlpha);
        var (from, to) = (Transform.Parent?.Name, surface?.Transform.Parent?.Name);

        // A drop onto nothing counts as one beside the slots: else the hidden hero would stay hidden for good.
        if (surface == null || from != to)
            DropOutsideOwnSlot(surface, from, to);
        base.OnDragDropRelease(surface);
    }

    void DropOutsideOwnSlot(SceneNode? surface, string? from, string? to)
    {
        if (surface != null && surface.GetComponent<UIArenaDragDropSurface>() != null)
        {
            Destroy(Node);
            LuaUtil.CallCS2Lua(Module + "ReplaceHero", $"{to};{from}");
        }
        else if (originalGo != null)
        {
            ShowOriginal(RestoredAlpha);
            LuaUtil.CallCS2Lua(Module + "SetHerosSelectEffect", NoSlot);
        }
    }

    void ShowOriginal(float alpha)
    {
        if (originalGo == null)
            return;

        originalGo.SetActive(true);
        foreach (var widget in originalGo.GetComponentsInChildren<UIWidget>())
            widget.Alpha = alpha;
    }
}
