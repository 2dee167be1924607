/*
 * Checks AStar on a 3 by 3 grid, where paths have no diagonal steps and an unreachable, outside or
 * identical end gives an empty path.
 */
namespace Client.Tests.Tools;

public class PathSearchTests
{
    [Theory]
    [InlineData(false, 0, 0, 2, 2, "0_0 0_2 2_2")]
    [InlineData(false, 0, 0, 2, 0, "0_0 2_0")]
    [InlineData(false, 0, 0, 0, 1, "0_0 0_1")]
    [InlineData(true, 0, 1, 2, 1, "0_1 0_2 2_2 2_1")]
    [InlineData(true, 1, 1, 2, 1, "1_1 2_1")]
    [InlineData(true, 0, 0, 1, 1, "")]
    [InlineData(false, 0, 0, 0, 0, "")]
    [InlineData(false, 0, 0, 3, 0, "")]
    public void A_path_is_its_start_its_corners_and_its_end(bool blocksMiddle, int x, int y, int endX, int endY, string expected)
    {
        var search = new AStar(3, 3, blocksMiddle ? [new Cell(1, 1)] : [], new Cell(x, y));

        Assert.Equal(expected, string.Join(' ', search.Pathfinding(new Cell(endX, endY))));
        // The second search must match the first, so nothing left over from one search may affect
        // the next.
        Assert.Equal(expected, string.Join(' ', search.Pathfinding(new Cell(endX, endY))));
    }
}
