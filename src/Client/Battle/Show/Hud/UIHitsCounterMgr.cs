/*
 * Keeps one counter under the UI camera and redraws it for each reported hit count. The first Play
 * starts an asynchronous load whose callback creates the counter; later ones redraw it directly.
 * The count lives in a field, so a load that finishes late draws the newest number.
 */
using System.Globalization;
using Engine.Widgets;

namespace ZARN;

/// <summary>Shows the number of hits of a combo, with a word of praise that steps up with it.</summary>
public sealed class UIHitsCounterMgr : Singleton<UIHitsCounterMgr>
{
    const int COUNTER_10 = 10;
    const int COUNTER_20 = 20;
    const int COUNTER_40 = 40;
    const string Template = "UIHitCounter";
    const string templatePath = Constants.UITextUnitsPath;

    /// <summary>
    /// Indexed by the step that Setup computes, 0 to 2, as are the colours; a new step needs an
    /// entry in both.
    /// </summary>
    static readonly string[] spriteNames = ["WenziGood", "WenziGreat", "WenziExcellent"];
    static readonly Color[] colors = [new(0.2f, 0.8f, 1), new(1, 0.6f, 0), new(1, 0.2f, 0)];

    SceneNode? hitGo;
    int count;

    public void Play(int count)
    {
        this.count = count;
        if (hitGo != null)
            Setup();
        else
            AssetsMgr.Instance.GetAssetAsync(templatePath, Template, KFileSuffixUtil.TEMPLATE, true, OnCallBack);
    }

    public void OnCallBack(EngineObject go)
    {
        // Several hits may each have started a load; an instance for each would leave the others on screen for good.
        if (hitGo == null)
            hitGo = AssetsMgr.Instance.Instantiate(go as SceneNode);

        // Runs for every finished load, also when the counter already existed, so each load is
        // given back.
        AssetsMgr.Instance.Recycle(go);
        hitGo.SetParent(UIMgr.Instance.CameraUI.Transform);
        Setup();
    }

    public void Setup()
    {
        if (hitGo == null)
            return;

        hitGo.SetActive(true);
        // Highest threshold first: 25 hits give step 1, "WenziGreat" and the second colour; 40
        // give step 2.
        var step = count >= COUNTER_40 ? 2 : count >= COUNTER_20 ? 1 : 0;
        if (UITools.GetComponentInChildren<UISprite>(hitGo.Transform, "Achievement", true) is { } praise)
        {
            praise.Node.SetActive(count >= COUNTER_20);
            if (count >= COUNTER_10)
                praise.spriteName = spriteNames[step];
        }

        if (UITools.GetComponentInChildren<UILabel>(hitGo.Transform, "Num", true) is { } number)
        {
            number.text = count.ToString(CultureInfo.InvariantCulture);
            number.Color = colors[step];
        }

        hitGo.RestartTweeners();
    }

    public override void Dispose()
    {
        // Makes the next Play load the template again.
        hitGo = null;
        base.Dispose();
    }
}
