namespace ZARN;

/// <summary>Hooks the buttons and fills the lists of the tool windows.</summary>
static class ToolControls
{
    /// <summary>Every click is logged, so that a tester's log tells what was done to the game.</summary>
    public static SceneNode Button(this Transform root, string path, Action onClick)
    {
        var button = root.Part(path).Node;
        UIEventListener.Get(button).onClick = _ =>
        {
            ZarnDebug.Log("Clicked " + button.Name);
            onClick();
        };
        return button;
    }

    /// <summary>The row at an index, or a new one when the grid ends there.</summary>
    public static Transform RowAt(this UIGrid grid, int index, SceneNode template) => index < grid.Transform.ChildCount
        ? grid.Transform.GetChild(index)
        : AssetsHelper.InstantiateAdvanced(template, grid.Node)!.Transform;

    /// <summary>Fills the grid's rows from the top and hides those left over. Entries beyond its rows are not shown.</summary>
    public static void ShowRows(this UIGrid grid, IReadOnlyList<(string Name, string Value)> entries)
    {
        for (var i = 0; i < grid.Transform.ChildCount; i++)
        {
            var row = grid.Transform.GetChild(i);
            row.Node.SetActive(i < entries.Count);
            if (i < entries.Count)
                (row.Part<UILabel>("Name").text, row.Part<UILabel>("Value").text) = entries[i];
        }

        grid.Reposition();
    }
}
