namespace Engine.Widgets.Tests;

public class LayoutTests : UITest
{
    [Fact]
    public void A_grid_fills_lines_about_its_pivot_and_skips_hidden_children()
    {
        var grid = Add<UIGrid>();
        (grid.MaxPerLine, grid.CellWidth, grid.CellHeight, grid.Pivot) = (2, 100, 50, Pivot.Center);
        var children = Enumerable.Range(0, 4).Select(_ => AddSprite(grid.Node).Transform).ToList();
        children[1].Node.SetActive(false);
        Game.Step();
        Assert.Equal([new(-50, 25), new(0, 0), new(50, 25), new(-50, -25)], children.Select(child => child.LocalPosition.XY()));
        Assert.False(grid.Enabled);
    }

    [Fact]
    public void A_table_stacks_children_by_their_bounds()
    {
        var table = Add<UITable>();
        (table.Columns, table.Padding) = (1, new(0, 5));
        var (first, second) = (AddSprite(table.Node), AddSprite(table.Node));
        (first.Height, second.Pivot) = (40, Pivot.TopLeft);
        table.Reposition();
        Near(new(50, -25), first.Transform.LocalPosition.XY());
        Near(new(0, -55), second.Transform.LocalPosition.XY());
    }
}
