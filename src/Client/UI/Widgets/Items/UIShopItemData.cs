namespace ZARN;

/// <summary>One offer of a shop, as the scripts describe it.</summary>
[Scriptable]
public class UIShopItemData(
    int table_type, int itemId, int itemCount, int quality, string? name, int limitType, int buyTimes, int limitTimes,
    int lockType, int lockVal, bool lockState, int consumeTableType, int coinId, int coinNum, int itemLabel, int discount,
    int curCoinNum)
{
    public int table_type = table_type;
    public int itemId = itemId;
    public int itemCount = itemCount;
    public int quality = quality;

    /// <summary>A text key.</summary>
    public string? name = name;

    /// <summary>0 is no limit, 1 to 4 are limits with a text, 5 is one without.</summary>
    public int limitType = limitType;
    public int buyTimes = buyTimes;
    public int limitTimes = limitTimes;
    public int lockType = lockType;
    public int lockVal = lockVal;
    public bool lockState = lockState;

    /// <summary>The table of the currency.</summary>
    public int consumeTableType = consumeTableType;
    public int coinId = coinId;

    /// <summary>The price; 0 is free.</summary>
    public int coinNum = coinNum;

    /// <summary>The corner label, 1 to 4, or 0.</summary>
    public int itemLabel = itemLabel;

    /// <summary>In thousandths.</summary>
    public int discount = discount;

    /// <summary>How much of the currency the player has.</summary>
    public int curCoinNum = curCoinNum;
}
