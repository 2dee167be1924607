namespace ZARN;

/// <summary>One offer of a shop, as the scripts describe it.</summary>
[Scriptable]
public class UIShopItemData(
    int _table_type, int _itemId, int _itemCount, int _quality, string? _name, int _limitType, int _buyTimes, int _limitTimes,
    int _lockType, int _lockVal, bool _lockState, int _consumeTableType, int _coinId, int _coinNum, int _itemLabel, int _discount,
    int _curCoinNum)
{
    public int table_type = _table_type;
    public int itemId = _itemId;
    public int itemCount = _itemCount;
    public int quality = _quality;

    /// <summary>A text key.</summary>
    public string? name = _name;

    /// <summary>0 is no limit, 1 to 4 are limits with a text, 5 is one without.</summary>
    public int limitType = _limitType;
    public int buyTimes = _buyTimes;
    public int limitTimes = _limitTimes;
    public int lockType = _lockType;
    public int lockVal = _lockVal;
    public bool lockState = _lockState;

    /// <summary>The table of the currency.</summary>
    public int consumeTableType = _consumeTableType;
    public int coinId = _coinId;

    /// <summary>The price; 0 is free.</summary>
    public int coinNum = _coinNum;

    /// <summary>The corner label, 1 to 4, or 0.</summary>
    public int itemLabel = _itemLabel;

    /// <summary>In thousandths.</summary>
    public int discount = _discount;

    /// <summary>How much of the currency the player has.</summary>
    public int curCoinNum = _curCoinNum;
}
