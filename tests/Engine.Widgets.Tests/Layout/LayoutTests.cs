/*
 * Checks where grids and tables place their children. Each test builds a few sprites under a
 * layout, has it arrange them by a frame or by Reposition, and compares local positions, whose y
 * falls from line to line. The sorting cases describe children as text, so that input and expected
 * order can be read side by side.
 */
using System.Globalization;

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
        // The hidden child takes no cell and stays at zero. The other three fill two lines of two,
        // centred: x is -50 or 50, y is 25 or -25, and the last child starts the second line.
        Assert.Equal([new(-50, 25), new(0, 0), new(50, 25), new(-50, -25)], children.Select(child => child.LocalPosition.XY()));
        // The grid switches itself off once it has arranged its children.
        Assert.False(grid.Enabled);
    }

    [Fact]
    public void A_grid_of_slots_that_starts_hidden_arranges_its_first_shown_ones_without_garbage()
    {
        var grid = Add<UIGrid>();
        (grid.MaxPerLine, grid.CellWidth, grid.CellHeight) = (10, 10, 10);
        var slots = Enumerable.Range(0, 20).Select(_ => AddSprite(grid.Node)).ToList();
        // Hidden before the first frame, so the grid's own first arrangement finds no child to
        // place.
        slots.ForEach(slot => slot.Node.SetActive(false));
        Game.Step();

        for (var shown = 0; shown < 6; shown++)
            slots[shown].Node.SetActive(true);
        // Switching the slots on is not measured, only the arranging.
        var before = GC.GetAllocatedBytesForCurrentThread();
        grid.Reposition();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal([0f, 10, 20, 30, 40, 50], slots.Take(6).Select(slot => slot.Transform.LocalPosition.X));
    }

    // Children as name@x,y; those of equal keys keep the order of the node.
    [Theory]
    [InlineData(ChildOrder.None, "b@0,0 a@1,0 c@2,0", "b@0,0 a@1,0 c@2,0")]
    [InlineData(ChildOrder.Alphabetic, "b@0,0 a@1,0 B@2,0 a@3,0", "B@2,0 a@1,0 a@3,0 b@0,0")]
    [InlineData(ChildOrder.Horizontal, "p@3,0 q@1,0 r@3,0 s@1,0", "q@1,0 s@1,0 p@3,0 r@3,0")]
    // Past a few children the framework's sort no longer keeps equals in order by itself.
    [InlineData(ChildOrder.Horizontal, "a@0,0 b@1,0 c@0,0 d@1,0 e@0,0 f@1,0 g@0,0 h@1,0 i@0,0 j@1,0 k@0,0 l@1,0 m@0,0 n@1,0 o@0,0 p@1,0 q@0,0 r@1,0 s@0,0 t@1,0",
        "a@0,0 c@0,0 e@0,0 g@0,0 i@0,0 k@0,0 m@0,0 o@0,0 q@0,0 s@0,0 b@1,0 d@1,0 f@1,0 h@1,0 j@1,0 l@1,0 n@1,0 p@1,0 r@1,0 t@1,0")]
    [InlineData(ChildOrder.Vertical, "p@0,1 q@0,3 r@0,1 s@0,3", "q@0,3 s@0,3 p@0,1 r@0,1")]
    [InlineData(ChildOrder.Custom, "ab@0,0 c@1,0 de@2,0 f@3,0", "c@1,0 f@3,0 ab@0,0 de@2,0")]
    public void A_grid_takes_its_children_in_a_stable_order(ChildOrder sorting, string children, string expected)
    {
        var grid = Add<UIGrid>();
        (grid.Sorting, grid.CellWidth, grid.CellHeight, grid.Pivot) = (sorting, 100, 50, Pivot.TopLeft);
        // Shorter names first, for the Custom case: "ab c de f" becomes "c f ab de", with equal
        // lengths in their old order.
        grid.CustomSort = (a, b) => a.Name.Length.CompareTo(b.Name.Length);
        foreach (var child in children.Split(' '))
        {
            // "p@3,0" gives the name p and the place 3, 0.
            var (name, place) = (child.Split('@')[0], child.Split('@')[1].Split(','));
            var at = place.Select(part => int.Parse(part, CultureInfo.InvariantCulture)).ToArray();
            AddSprite(grid.Node, at[0], at[1]).Node.Name = name;
        }
        // The place is part of the text so that children of the same name can be told apart. It
        // must be listed before Reposition, which moves them.
        string Listed() =>
            string.Join(' ', grid.GetChildList().Select(child => $"{child.Name}@{child.LocalPosition.X},{child.LocalPosition.Y}"));

        Assert.Equal(expected, Listed());
        grid.Reposition();
        // The children now stand in a single line, so sorting them by x gives the order in which
        // the grid took them.
        var names = expected.Split(' ').Select(child => child.Split('@')[0]);
        Assert.Equal(names, grid.GetChildList().OrderBy(child => child.LocalPosition.X).Select(child => child.Name));
    }

    [Fact]
    public void A_table_stacks_children_by_their_bounds()
    {
        var table = Add<UITable>();
        (table.Columns, table.Padding) = (1, new(0, 5));
        var (first, second) = (AddSprite(table.Node), AddSprite(table.Node));
        (first.Height, second.Pivot) = (40, Pivot.TopLeft);
        table.Reposition();
        // Padding of 5 and half the height of 40 put the centre at -25. The second row starts at 5
        // + 40 + 5 + 5 = 55, and a top left pivot sits right on that corner.
        Near(new(50, -25), first.Transform.LocalPosition.XY());
        Near(new(0, -55), second.Transform.LocalPosition.XY());
    }
}
