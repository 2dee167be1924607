namespace ZARN;

/// <summary>One of the plot window's three choice buttons.</summary>
sealed class PlotChoiceButton(SceneNode node)
{
    static readonly Color DisableSpriteCorlor = new(0.4888889f, 0.4888889f, 0.4977778f, 1);

    readonly UILabel label = node.Transform.FindComponent<UILabel>("Label")!;
    readonly SceneNode newMark = node.Transform.FindGO("New")!;
    readonly UITexture background = node.GetComponent<UITexture>()!;
    readonly BoxCollider clickArea = node.GetComponent<BoxCollider>()!;

    public SceneNode Node => node;

    public int ChooseId { get; private set; }

    public void Offer(string textKey, int chooseId)
    {
        label.text = I18N.T(textKey);
        ChooseId = chooseId;
    }

    public void MarkNew(bool isNew) => newMark.SetActive(isNew);

    public void Allow(bool isAllowed)
    {
        background.Color = isAllowed ? Color.White : DisableSpriteCorlor;
        clickArea.Enabled = isAllowed;
    }
}
