namespace ZARN;

/// <summary>One recycled row of a <see cref="ChatScrollTable"/>. Its position is its top edge.</summary>
[Scriptable]
public sealed class ChatSystemItem : Component
{
    int itemId;
    int itemWidth;
    int itemTopWidth;
    ChatScrollTable? table;

    /// <summary>The message shown, counted from 1 for the oldest.</summary>
    public int ItemId { get => itemId; set => itemId = value; }

    /// <summary>The row's height.</summary>
    public int ItemWidth { get => itemWidth; set => itemWidth = value; }

    /// <summary>The gap above the row.</summary>
    public int ItemTopWidth { get => itemTopWidth; set => itemTopWidth = value; }

    internal int Extent => ItemWidth + ItemTopWidth;

    public void SetTable(ChatScrollTable? owner) => table = owner;

    /// <summary>Has the scripts fill the row and measure it.</summary>
    public void RefreshItem(SceneNode item)
    {
        ItemWidth = table?.RefreshEvent?.Invoke(item, ItemId) ?? ItemWidth;
        ItemTopWidth = table?.RefreshTopWidthEvent?.Invoke(item, ItemId) ?? ItemTopWidth;
    }

    internal void Show(int message)
    {
        Node.SetActive(true);
        ItemId = message;
        RefreshItem(Node);
    }

    internal void PlaceBelow(ChatSystemItem other) => PlaceAt(other, -other.ItemWidth - ItemTopWidth);

    internal void PlaceAbove(ChatSystemItem other) => PlaceAt(other, other.ItemTopWidth + ItemWidth);

    void PlaceAt(ChatSystemItem other, int rise) =>
        Transform.LocalPosition = other.Transform.LocalPosition with { Y = other.Transform.LocalPosition.Y + rise, Z = 0 };
}
