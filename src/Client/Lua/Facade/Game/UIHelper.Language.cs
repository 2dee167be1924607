using Engine.Widgets;
using VARDO.L10N;

namespace ZARN;

// The language of the texts.
public static partial class UIHelper
{
    /// <summary>The language's name, such as "Chinese/Simplified".</summary>
    public static string GetCurrentLanguage() => LocalizationManager.Instance.currentLanguage;

    public static void SetLanguage(string language)
    {
        LocalizationManager.Instance.SetLanguage(language);
        Preferences.SetString(Constants.LocalizationLanguageKey, language);
        SDKController.ChangeLanguage(language);
    }

    /// <summary>Makes the node's label show the text of a key, in this language and in any later one.</summary>
    public static void SetLocalizationText(SceneNode obj, string key)
    {
        // Readied with a battle's loading where the last battle added some: the knock-out's banner is keyed so in its last
        // frames.
        var binding = ReadiedComponents.GetOrAddTo<LocalizationUILabel>(obj);

        // A component on an inactive node has not been created yet.
        binding.translateTxt ??= new TranslateTxt();
        binding.label ??= obj.GetComponent<UILabel>();
        binding.translateTxt.customKey = key;
        binding.SetLocalizationText();
    }
}
