using System.Text.Json;
using VARDO.L10N;

namespace ZARN;

// The start-up's language and texts, and the hooks by which the localization library reaches the widgets.
public sealed partial class GameMgr
{
    const string FallbackTexts = "default";
    const string AtlasFolder = "Content/Art/UI/UIAtlas/";

    /// <summary>The language chosen at start-up. A later switch does not change it.</summary>
    public string? language;

    Dictionary<string, Dictionary<string, string>>? stringTable;

    /// <summary>A text of the start-up windows, which show before the text tables are loaded; the key if there is none.</summary>
    public string Translate(string key)
    {
        if (stringTable == null || language == null)
            return key;
        return stringTable.GetValueOrDefault(language)?.GetValueOrDefault(key)
            ?? stringTable.GetValueOrDefault(FallbackTexts)?.GetValueOrDefault(key)
            ?? key;
    }

    public void InitLanguage(string? language)
    {
        var library = LocalizationManager.Instance;
        library.Init(new L10NConfig
        {
            areaName = AppConfigMgr.Instance.AreaName,
            defaultLanguage = language,
            initLanguage = language,
            useABMode = true,
        });
        library.GetCustomValue = key => I18N.T(key);
        library.GetUILabel = GetUILabel;
        library.SetLocalizationText = SetLocalizationText;
        library.InitLocalizationSprite = InitLocalizationSprite;
        library.SetLocalizationSprite = SetLocalizationSprite;
        library.SetLocalizationTexture = SetLocalizationTexture;
        WidgetHooks.SpriteRenamed = FollowSpriteName;
    }

    static UILabel? GetUILabel(SceneNode node) => node.GetComponent<UILabel>();

    static void SetLocalizationText(Component? component, string key)
    {
        var text = I18N.T(key);
        if (component != null && component is UILabel label)
            label.text = text;
        else
            ZarnDebug.Log("SetLocalizationText error");
    }

    static void InitLocalizationSprite(LocalizationUISprite marker)
    {
        if (marker.Node.GetComponent<UISprite>() is not { } sprite || sprite.atlas == null)
            return;

        var binding = marker.translateSprite ??= new TranslateSprite();
        binding.relativePath = AtlasFolder + sprite.atlas.Name;
        binding.assetPath = "Assets/" + binding.relativePath;
        binding.spriteName = sprite.spriteName;
        marker.uiSprite = sprite;
    }

    // A language switch sets the sprite name that the marker took when it was made, and so would undo a rename since.
    // A name that a script gives and the atlas lacks would leave only a gap where the picture was.
    static void FollowSpriteName(UISprite sprite, string spriteName)
    {
        sprite.GetComponent<LocalizationUISprite>()?.translateSprite?.spriteName = spriteName;
        if (sprite.atlas != null && sprite.Sprite == null)
            ScriptMisses.Tell($"spriteName: there is no sprite '{spriteName}' in the atlas {sprite.atlas.Name}, so nothing is drawn");
    }

    static void SetLocalizationSprite(Component? component, TranslateSprite binding)
    {
        if (component != null && component is UISprite sprite)
            L10NConfig.Borrow<UIAtlas>(binding.LoadAssetPath, KFileSuffixUtil.ASSET, atlas => sprite.atlas = atlas);
    }

    static void SetLocalizationTexture(Component? component, TranslateSprite binding)
    {
        if (component != null && component is UITexture widget)
            L10NConfig.Borrow<Texture2D>(binding.LoadAssetPath, "", texture => widget.mainTexture = texture);
    }

    void InitAppLanguage()
    {
        var config = AppConfigMgr.Instance;
        string[] wishes =
            [Preferences.GetString(Constants.LocalizationLanguageKey), LocalizationManager.Instance.GetSystemLanguage()];
        language = Array.Find(wishes, wish => !string.IsNullOrEmpty(wish) && config.HasLanguage(wish)) ?? config.defaultLanguage;
    }

    void LoadStringTable()
    {
        // Without the built-in table the start-up windows show their keys, rather than the start-up stopping.
        if (Resources.Load<TextAsset>("Config/StringTable") is { } table)
            stringTable = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(table.Text);
    }
}
