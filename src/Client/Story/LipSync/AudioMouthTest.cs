/*
 * Builds one button per hero row at start, and narrows the list as the search text changes. A
 * click leads from the button's name to the hero's row, from there to an avatar and its model
 * template, and then to a model that speaks the event typed in. The button's name carries the hero
 * id between these steps, so it must stay a plain number.
 */
using System.Globalization;
using ZARN.Config;

namespace ZARN;

/// <summary>A designer's tool that lists the heroes, and has the 2D model of the one clicked speak a voice event.</summary>
public sealed class AudioMouthTest : Component
{
    const string DefaultVoice = "Play_vo_role_m_np1_1_04";
    const float Gain = 10;

    public UIInput input = null!;
    public Transform model2DRoot = null!;
    public UIGrid grid = null!;
    public SceneNode heroBtn = null!;
    public UIScrollView sc = null!;
    public UIInput eventInput = null!;

    /// <summary>Each listed hero's row in <see cref="tableHero"/>, by hero id.</summary>
    readonly Dictionary<int, int> heroDict = [];
    TableHero tableHero = null!;

    protected override void OnStarted()
    {
        tableHero = ConfigMgr.Instance.GetTable<TableHero>();
        foreach (var row in tableHero.Rows)
            AddButton(row);

        // Set before the first request, so that the scroll view is also reset after the initial
        // layout.
        grid.Repositioned = sc.ResetPosition;
        grid.RequestReposition();
        input.Changed.Add(Search);
    }

    void AddButton(int heroRow)
    {
        var button = WidgetTools.AddChild(grid.Node, heroBtn);
        var heroId = tableHero.ID(heroRow);
        // Search matches against this name and ShowHero parses it back, both without regard to the
        // machine's culture.
        button.Name = heroId.ToString(CultureInfo.InvariantCulture);
        button.SetActive(true);
        button.Transform.FindComponent<UILabel>("Label")!.text = $"{I18N.T(tableHero.Name(heroRow))}\n{button.Name}";
        UIEventListener.Get(button).onClick = ShowHero;
        heroDict[heroId] = heroRow;
    }

    void Search()
    {
        // Matches any part of the id: "20" keeps both 6201 and 1120. Hidden buttons stay in the
        // grid and can return with the next search.
        foreach (var button in grid.Transform)
            button.Node.SetActive(button.Node.Name.Contains(input.Value, StringComparison.Ordinal));
        grid.RequestReposition();
    }

    void ShowHero(SceneNode button)
    {
        if (!int.TryParse(button.Name, CultureInfo.InvariantCulture, out var heroId) || !heroDict.TryGetValue(heroId, out var heroRow))
            return;

        var avatars = ConfigMgr.Instance.GetTable<TableAvatarInfo>();
        var avatar = avatars.GetRowIndex(tableHero.AvatarID(heroRow));
        // The main UI model is preferred; the story model serves only where there is none.
        var template = avatars.MainUIModel2d(avatar) is { Length: > 0 } main ? main : avatars.StoryModel2d(avatar);
        var model = model2DRoot.ChildCount > 0 ? model2DRoot.GetChild(0).Node : null;
        // The name was set to the template on creation, so clicking heroes that share a template
        // keeps the model and only speaks again.
        if (model == null || model.Name != template)
        {
            // The old model goes even when the new hero has no template, so the root does not keep
            // showing the previous hero.
            DestroyNow(model);
            model = string.IsNullOrEmpty(template) ? null : CreateModel(template);
        }

        if (string.IsNullOrEmpty(template))
            Log.Error($"heroId: {heroId}AvatarInfo表里无model2d配置");
        else if (model != null)
            Speak(model);
    }

    SceneNode? CreateModel(string template)
    {
        var model = LuaUtilityHelper.InstantiateModel2d(model2DRoot, template, 0, false);
        if (model != null)
            (model.Transform.LocalScale, model.Transform.LocalPosition, model.Name) = (Vector3.One, Vector3.Zero, template);
        return model;
    }

    void Speak(SceneNode model)
    {
        // The previous voice and lips are stopped first, so that repeated clicks do not overlap.
        UIHelper.PostSoundEvent(PlotSounds.StopVoice);
        Model2DController.StopLastLips();
        if (eventInput.Value == "")
            eventInput.Value = DefaultVoice;
        SoundManager.Instance.PlayAudio(eventInput.Value, ResType.T_VoiceAudio);
        LuaUtilityHelper.PlayModel2DLips(model.Transform, eventInput.Value, Gain);
    }
}
