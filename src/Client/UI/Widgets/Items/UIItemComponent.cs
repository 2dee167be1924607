/*
 * Draws an item icon that is pooled and bound again and again. SetData stores the entry, shifts
 * the depths unless it is a refresh, and calls InitView, which reads a Look from the tables and
 * sets frame, picture, labels and marks from it. The effect comes later: InitView only requests
 * it, and OnAfterFrame spawns it. OnCreated must run first, since it loads the atlases, finds the
 * parts and records their depths. Going back to the pool removes effects and click handling and
 * sets itemId to 0.
 */
using static ZARN.CellTools;

namespace ZARN;

/// <summary>The icon of an item of any kind: frame, picture, count, multiplier, marks and effect.</summary>
[Scriptable]
public partial class UIItemComponent : Component, IRecycle
{
    const int TenThousandsFrom = 100_000, HundredMillionsFrom = 100_000_000;
    const int HeroStarCount = 6;

    /// <summary>A tint without red draws grey.</summary>
    static readonly Color grayColor = new(0, 1, 1), whiteColor = Color.White;

    public DynamicLoadEffects? fxDle;

    /// <summary>
    /// Two lists in step: depths[i] is the template's depth of widgets[i]. Both are filled once, in
    /// RecordDepths, and must keep the same order and length.
    /// </summary>
    readonly List<UIWidget> widgets = [];
    readonly List<int> depths = [];
    UIAtlas? itemAtlas, itemHeadFrameAtlas, itemMaterialAtlas;
    Transform ItemSquare = null!, ItemFxRoot = null!, ItemQualityFxRoot = null!, HeroItem = null!;
    UISprite ItemIconSprite = null!, ItemQualitySprite = null!, ItemIconFragment = null!;
    UITexture ItemHeroIconTexture = null!;
    UILabel ItemCountLable = null!;
    UILabel? MultiplyLabel;

    // The widgets whose depths follow the icon's, besides those above; each may be missing from a template.
    UIWidget? ItemWidget;
    UISprite? ItemCountBG, _rare;
    /// <summary>
    /// Set once in OnCreated. It is false for a template without a Rare sprite, and RareSpr then
    /// gives null.
    /// </summary>
    bool hasRare;
    UIWidget? HeroQualitySprite, HeroIconTexture, HeroQualityCase, HeroType, FxRenderQueue;
    readonly List<UIWidget?> HeroStars = [];

    /// <summary>0 while the icon is not in use.</summary>
    public int itemId { get; private set; }

    public TableConfType tableType { get; private set; }

    public UISprite? RareSpr => hasRare ? _rare : null;

    /// <summary>
    /// 1 and every number outside 2 to 6 fall back to the N frame, so an unknown quality still has
    /// a frame.
    /// </summary>
    public static string ItemQualitySpriteName(int quality) => quality switch
    {
        2 => "Common_frame_R",
        3 => "Common_frame_SR",
        4 => "Common_frame_SSR_01",
        5 => "Common_frame_SSR_02",
        6 => "Common_frame_UR",
        _ => "Common_frame_N",
    };

    /// <param name="itemId">0 draws the present item again.</param>
    /// <param name="isRefresh">Keeps the depths.</param>
    public void SetData(int tableType, int itemId, bool isRefresh, int count, int adddepth, int multiplyFactor, bool setGray)
    {
        // With an id of 0 the passed tableType is ignored as well, so the stored pair always stays
        // together.
        if (itemId != 0)
            (this.itemId, this.tableType) = (itemId, (TableConfType)tableType);
        if (!isRefresh)
            SetDepths(adddepth);
        InitView(count, multiplyFactor, setGray);
    }

    /// <summary>
    /// Adds to the recorded depths, not to the present ones, so repeated calls do not pile up: a
    /// widget recorded at 5 is at 15 after SetDepths(10), however often that is called. The same
    /// shift for all keeps their order within the icon.
    /// </summary>
    public void SetDepths(int depth)
    {
        for (var i = 0; i < widgets.Count; i++)
            widgets[i].Depth = depth + depths[i];
    }

    /// <summary>
    /// Sets each part for both outcomes, shown or hidden, grey or white, because a reused icon
    /// still carries the state of its former item.
    /// </summary>
    public void InitView(int count, int multiplyFactor, bool setGray)
    {
        // Comes first, since the rest depends on it. It reads the stored itemId and tableType, so
        // those must be set by now.
        var look = ReadLook();
        HeroItem.SetVisible(false);
        ItemSquare.SetVisible(true);
        ItemIconFragment.SetVisible(tableType == TableConfType.Fragment);
        RareSpr.SetVisible(look.IsRare);
        ShowPicture(look);
        // Also removes the former item's effect, but only if the new entry names one; otherwise
        // the effect's root is just hidden.
        ShowEffect(look.Effect);

        ItemQualitySprite.SetVisible(true);
        ItemQualitySprite.spriteName = ItemQualitySpriteName(look.Quality);
        ItemFxRoot.LocalScale = Vector3.One;
        ItemFxRoot.SetVisible(false);

        var tint = setGray ? grayColor : whiteColor;
        ItemIconSprite.Color = ItemQualitySprite.Color = ItemHeroIconTexture.Color = ItemIconFragment.Color = tint;
        // The count stays white even on a grey icon.
        ItemCountLable.Color = whiteColor;
        var isCounted = count > 0 && tableType != TableConfType.LABEL;
        // A count of 0 or less hides the label, and a LABEL entry shows none whatever its count.
        ItemCountLable.ShowText(isCounted ? UIHelper.FormatBigNumber(count, TenThousandsFrom, HundredMillionsFrom) : null);
        // A factor of 1 changes nothing and is hidden, as is anything lower.
        MultiplyLabel?.ShowText(multiplyFactor > 1 ? Text("JourneyTips_05", multiplyFactor) : null);
    }

    /// <summary>Leaves only the picture, for a shop cell that draws its own frame.</summary>
    public void SetShopItem()
    {
        // Call this after SetData: InitView shows the frame again, and the fragment mark and
        // effect where the entry has them, which would undo the hiding.
        ItemQualitySprite.SetVisible(false);
        ItemQualityFxRoot.SetVisible(false);
        ItemIconFragment.SetVisible(false);
    }

    /// <summary>
    /// Destroys a spawned effect and cancels one still waiting for its frame.
    /// </summary>
    public void OnRecycle() => RecycleFx();

    protected override void OnCreated()
    {
        itemAtlas = LoadAtlas("Item_Atlas");
        itemHeadFrameAtlas = LoadAtlas("P_Playerinfo4_Atlas");
        itemMaterialAtlas = LoadAtlas("Item_Material_Atlas");

        ItemSquare = Transform.Part("ItemSquare");
        ItemIconSprite = ItemSquare.Part<UISprite>("IconSprite");
        ItemHeroIconTexture = ItemSquare.Part<UITexture>("HeroIcon");
        ItemQualitySprite = ItemSquare.Part<UISprite>("QualitySprite");
        ItemCountLable = ItemSquare.Part<UILabel>("Count");
        ItemIconFragment = ItemSquare.Part<UISprite>("IconFragment");
        ItemFxRoot = ItemSquare.Part("QualitySprite/FxRoot");
        ItemQualityFxRoot = ItemSquare.Part("FxRoot");
        MultiplyLabel = ItemSquare.FindComponent<UILabel>("MultipleNum");
        ItemCountBG = ItemSquare.FindComponent<UISprite>("Count/BG");
        _rare = ItemSquare.FindComponent<UISprite>("Rare");
        hasRare = _rare != null;
        FxRenderQueue = ItemFxRoot.GetComponent<UIRenderQueue>();
        ItemWidget = GetComponent<UIWidget>();
        // The hero parts must be found before the depths are recorded, or SetDepths would leave
        // them behind when it shifts the rest.
        FindHeroParts();
        RecordDepths();
    }

    /// <summary>
    /// An icon that only moves between parents on a screen keeps its item and its handlers. Setting
    /// itemId to 0 makes further calls in the pool return at once.
    /// </summary>
    protected override void OnParentChanged()
    {
        if (itemId == 0 || !Transform.IsInPool())
            return;

        // A screen's click handling must not follow the icon into its next use.
        Destroy(GetComponent<BoxCollider>());
        Destroy(GetComponent<UIEventListener>());
        itemId = 0;
    }

    protected override void OnDestroyed()
    {
        // Each loaded atlas holds a reference on its bundle, which would otherwise never be freed.
        AssetsMgr.Instance.Recycle(itemAtlas);
        AssetsMgr.Instance.Recycle(itemHeadFrameAtlas);
        AssetsMgr.Instance.Recycle(itemMaterialAtlas);
    }

    static UIAtlas? LoadAtlas(string name) => AssetsMgr.Instance.GetAsset<UIAtlas>(Constants.UIAtlasPath, name, ".asset");

    void FindHeroParts()
    {
        HeroItem = Transform.Part("HeroItem");
        HeroQualitySprite = HeroItem.FindComponent<UIWidget>("QualitySprite");
        HeroIconTexture = HeroItem.FindComponent<UIWidget>("HeroIcon");
        HeroQualityCase = HeroItem.FindComponent<UIWidget>("QualitySprite/Case");
        HeroType = HeroItem.FindComponent<UIWidget>("Type");
        for (var star = 1; star <= HeroStarCount; star++)
            HeroStars.Add(HeroItem.FindComponent<UIWidget>("Star/" + star.ToDecimal()));
    }

    /// <summary>
    /// Runs once, while the widgets still have their template depths; after a SetDepths the
    /// recorded values would already contain a shift.
    /// </summary>
    void RecordDepths()
    {
        UIWidget?[] all =
        [
            ItemWidget, ItemIconSprite, ItemHeroIconTexture, ItemQualitySprite, ItemCountLable, ItemCountBG, ItemIconFragment,
            RareSpr, HeroQualitySprite, HeroIconTexture, HeroQualityCase, HeroType, .. HeroStars, FxRenderQueue,
        ];
        // OfType drops the parts that the template lacks. The depths are then read from the
        // filtered list, so the two indexes agree.
        widgets.AddRange(all.OfType<UIWidget>());
        depths.AddRange(widgets.Select(widget => widget.Depth));
    }

    /// <summary>
    /// Only one of the two picture widgets shows: the texture for hero and card fragments, the
    /// sprite for everything else.
    /// </summary>
    void ShowPicture(Look look)
    {
        ItemHeroIconTexture.SetVisible(look.IsTexture);
        ItemIconSprite.SetVisible(!look.IsTexture);
        if (look.IsTexture)
        {
            UIHelper.SetTexure2D(ItemHeroIconTexture.Transform, HeroCards.HeadFolder, look.Icon);
            return;
        }

        var hasIcon = itemAtlas != null && itemAtlas.GetSprite(look.Icon) != null;
        // An atlas chosen by the reader wins. Without one, an icon found in the item atlas uses
        // that, and an icon missing there, or an item atlas that did not load, leads to the
        // material atlas.
        ItemIconSprite.atlas = look.Atlas != null ? look.Atlas : hasIcon ? itemAtlas : itemMaterialAtlas;
        ItemIconSprite.spriteName = look.Icon ?? "";
        // Must follow the atlas and the name, since the size is taken from the sprite they select.
        ItemIconSprite.MakePixelPerfect();
    }
}
