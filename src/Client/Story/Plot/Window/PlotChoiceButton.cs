/*
 * Shows one choice and keeps the id from the latest Offer, by which the window looks up the
 * button's state, so Offer comes before MarkNew and Allow.
 */
namespace ZARN;

/// <summary>One of the plot window's three choice buttons.</summary>
sealed class PlotChoiceButton(SceneNode node, UILabel label, SceneNode newMark, UITexture background, BoxCollider clickArea)
{
    static readonly Color DisableSpriteCorlor = new(0.4888889f, 0.4888889f, 0.4977778f, 1);

    public SceneNode Node => node;

    public int ChooseId { get; private set; }

    public void Offer(string textKey, int chooseId)
    {
        label.text = I18N.T(textKey);
        ChooseId = chooseId;
    }

    public void MarkNew(bool isNew) => newMark.SetActive(isNew);

    /// <summary>
    /// Tint and click area change together, so a refused button stays in view, greyed.
    /// </summary>
    public void Allow(bool isAllowed)
    {
        background.Color = isAllowed ? Color.White : DisableSpriteCorlor;
        clickArea.Enabled = isAllowed;
    }
}
