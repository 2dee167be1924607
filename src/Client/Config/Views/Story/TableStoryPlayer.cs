namespace ZARN.Config;

/// <summary>The actors of in-battle story scenes.</summary>
public sealed class TableStoryPlayer : TableBase
{
    [Column(3)] public int ModelId(int row) => Int(row, 3);

    public StoryPlayer GetRow(int row) => Fill(new StoryPlayer(), row);
}
