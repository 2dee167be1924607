namespace ZARN;

// Tips beside the icon that was pressed. The work is done in screen pixels.
public static partial class UIHelper
{
    const string TipBackgroundPath = "down";
    const string TipRightEdgePath = "down/LocalBgRight";
    const float TipReferenceHeight = 768;
    const int ItemTipMargin = 10;

    static Camera TipCamera => UIMgr.Instance.MainUI_CameraComponent;

    static float PixelsPerUnit => Screen.Width / MathF.Truncate(ScreenResolution() * TipReferenceHeight);

    /// <summary>
    /// Puts a tip that hangs from its top left corner to the right of an item, or to its left if it does not fit.
    /// </summary>
    public static void SetItemTipPostion(SceneNode itemObj, SceneNode tipsInfoObj)
    {
        var (item, tip) = (itemObj.Transform, tipsInfoObj.Transform);
        var background = tip.RequiredChild(TipBackgroundPath).Required<UISprite>();
        var tipWidth = (int)ScreenPointOf(tip.RequiredChild(TipRightEdgePath)).X - (int)ScreenPointOf(background.Transform).X;
        var reach = ToPixels(item, item.Required<BoxCollider>().Size.X / 2);

        var fitsRight = ScreenPointOf(item).X + reach + tipWidth <= Screen.Width;
        PlaceTip(tip, background, item, fitsRight ? reach : -reach - tipWidth, ItemTipMargin);
    }

    /// <summary>Puts a tip that hangs from the middle of its top beside an item, towards the middle of the screen.</summary>
    public static void SetSystemTipPostion(SceneNode itemObj, SceneNode tipsInfoObj)
    {
        var (item, tip) = (itemObj.Transform, tipsInfoObj.Transform);
        var background = tip.RequiredChild(TipBackgroundPath).Required<UISprite>();
        var reach = ToPixels(item, background.Transform.Required<BoxCollider>().Size.X / 2 + background.Width / 2);
        PlaceTip(tip, background, item, ScreenPointOf(item).X > Screen.Width / 2 ? -reach : reach, margin: 0);
    }

    static void PlaceTip(Transform tip, UISprite background, Transform item, float sideways, int margin)
    {
        var point = ScreenPointOf(item) + new Vector3(sideways, 0, 0);
        tip.Position = TipCamera.ScreenToWorldPoint(point);

        var top = (int)ScreenPointOf(background.Transform).Y;
        var bottom = top - (int)(Screen.Height / TipReferenceHeight * (background.Height + margin));
        point.Y -= bottom < 0 ? bottom : Math.Max(top - Screen.Height, 0);
        tip.Position = TipCamera.ScreenToWorldPoint(point);
    }

    static Vector3 ScreenPointOf(Transform tf) => TipCamera.WorldToScreenPoint(tf.Position);

    static float ToPixels(Transform space, float units) =>
        space.WorldScale.X / UIMgr.Instance.UIRoot.WorldScale.X * units * PixelsPerUnit;
}
