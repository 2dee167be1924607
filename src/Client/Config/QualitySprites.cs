namespace ZARN.Config;

/// <summary>The frames that several tables choose by an item's quality.</summary>
static class QualitySprites
{
    // The last two names do have a blank where the others have a hyphen.
    public static string ShopItemFrame(int quality) => quality switch
    {
        1 => "Common_Store_item-frame_N",
        2 => "Common_Store_item-frame_R",
        3 => "Common_Store_item-frame_SR",
        4 => "Common_Store_item-frame_SSR-01",
        5 => "Common_Store_item-frame_SSR-02",
        6 => "Common_Store_item-frame_UR",
        7 => "Common_Store_item frame_SSR",
        _ => "Common_Store_item frame_N",
    };

    public static string FateCardFrame(int quality) => quality switch
    {
        1 => "Fatecard_frame_lvkuang",
        3 => "Fatecard_frame_zikuang",
        4 => "Fatecard_frame_jinkuang",
        5 => "Fatecard_frame_chengkuang",
        6 => "Fatecard_frame_hongkuang",
        _ => "Fatecard_frame_lankuang",
    };
}
