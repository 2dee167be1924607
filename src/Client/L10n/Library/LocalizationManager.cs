using System.Text;
using static VARDO.L10N.LocalizationUtil.LogLevel;

namespace VARDO.L10N;

/// <summary>Owns the current language and its texts, and tells its listeners when the language changes.</summary>
[Scriptable]
public sealed partial class LocalizationManager
{
    const string NoLanguage = "NONE";

    static readonly Lock s_Syslock = new();
    static LocalizationManager? s_Instance;

    // The game's own ways to reach its widgets. Where one is missing, the components set properties by name.
    public Key2Value? GetCustomValue;
    public GetToolkitComponent? GetUILabel;
    public LocalizationTextDelegate? SetLocalizationText;
    public InitLocalizationSpriteDelegate? InitLocalizationSprite;
    public LocalizationSpriteDelegate? SetLocalizationSprite;
    public LocalizationTextureDelegate? SetLocalizationTexture;

    string m_CurrentLanguage = "";
    string m_CurrentLanguageCode = "";
    IL10NConfig? m_Config;

    public delegate void LocalizationLanguageChange(string language);

    public delegate string Key2Value(string key);

    public delegate Component? GetToolkitComponent(SceneNode node);

    public delegate void LocalizationTextDelegate(Component? label, string key);

    public delegate void InitLocalizationSpriteDelegate(LocalizationUISprite marker);

    public delegate void LocalizationSpriteDelegate(Component? sprite, TranslateSprite translateSprite);

    public delegate void LocalizationTextureDelegate(Component? texture, TranslateSprite translateSprite);

    // A list rather than a combined delegate: every label of a window registers as it is made and leaves as it is
    // destroyed, and each of those made the whole list of listeners again, in a battle whose script opened a window.
    readonly List<LocalizationLanguageChange> languageListeners = new(256);

    // The list alone, unguarded, lost listeners or threw when two threads registered at once.
    readonly Lock listenersLock = new();

    /// <summary>
    /// Listeners are called in the order they registered; removing one takes out its last registration. Any thread may
    /// register or leave.
    /// </summary>
    public event LocalizationLanguageChange? languageChange
    {
        add
        {
            if (value == null)
                return;
            lock (listenersLock)
                languageListeners.Add(value);
        }
        remove
        {
            if (value == null)
                return;
            lock (listenersLock)
            {
                if (languageListeners.LastIndexOf(value) is var at and >= 0)
                    languageListeners.RemoveAt(at);
            }
        }
    }

    public static LocalizationManager Instance
    {
        get
        {
            lock (s_Syslock)
                return s_Instance ??= new LocalizationManager();
        }
    }

    /// <summary>A name such as "Chinese/Simplified"; empty until the first load.</summary>
    public string currentLanguage => m_CurrentLanguage;

    /// <summary>A code such as "zh-cn"; empty until the first load.</summary>
    public string currentLanguageCode => m_CurrentLanguageCode;

    IL10NConfig Config => m_Config ?? throw new InvalidOperationException("The localization manager has no configuration yet.");

    public void Init(IL10NConfig l10NConfig)
    {
        m_Config = l10NConfig ?? throw new ArgumentNullException(nameof(l10NConfig), "l10nConfig can not null");
        m_Config.useABMode = true;
        SetLanguage(m_Config.initLanguage, force: true);
    }

    /// <summary>Drops the listeners. The language and its texts stay.</summary>
    public void Shutdown()
    {
        lock (listenersLock)
            languageListeners.Clear();
    }

    public void Reload(string? language) =>
        SetLanguage(string.IsNullOrEmpty(language) ? m_CurrentLanguage : language, force: true);

    /// <summary>Switches to a language, or to the default one if it has no text file.</summary>
    /// <param name="force">Reads the texts and tells the listeners even if the language stays the same.</param>
    public void SetLanguage(string? language, bool force = false)
    {
        Log.Info($"SetLanguage::currentLanguage = {m_CurrentLanguage} , set language = {language}");
        if (string.IsNullOrEmpty(language) || (language == m_CurrentLanguage && !force))
            return;

        ReadTexts(language, isFallback: false, content =>
        {
            if (content != null)
                Adopt(language, language, content, force);
            else
                FallBack(language, force);
        });
    }

    public string? GetDefaultLanguage() => Config.defaultLanguage;

    public string GetSystemLanguage() => Device.Current.Language switch
    {
        SystemLanguage.Bulgarian => Language.Bulgariaa,
        SystemLanguage.Faroese => Language.Faeroese,
        SystemLanguage.SerboCroatian => Language.Serbian,
        SystemLanguage.ChineseSimplified => Language.ChineseSimplified,
        SystemLanguage.ChineseTraditional => Language.ChineseTraditional,
        var other when other != SystemLanguage.Unknown && Enum.IsDefined(other) => other.ToString(),
        _ => Language.Chinese,
    };

    void FallBack(string requested, bool force)
    {
        var fallback = Config.defaultLanguage is null or "" or NoLanguage ? GetSystemLanguage() : Config.defaultLanguage;
        ReadTexts(fallback, isFallback: true, content =>
        {
            if (content == null)
                Log.Error("确保默认语言资源存在");
            Adopt(requested, fallback, content, force);
        });
    }

    void ReadTexts(string language, bool isFallback, Action<string?> done)
    {
        var code = LocalizationUtil.GetLanguageCode(language);
        if (Config.useABMode)
        {
            Config.LoadFile(code, file => done(file != null ? Encoding.UTF8.GetString(file.Bytes) : null));
            return;
        }

        var path = Path.Combine(App.StreamingPath, $"{LocalizationPath.kRootName}/{code}/{code}.txt");
        var exists = File.Exists(path);
        LocalizationUtil.Log(Info, "SetLanguage:: filepath = {0} , isExists = {1}", path, exists);
        if (!exists && isFallback)
            LocalizationUtil.Log(Error, "SetLanguage:: file is not exist,  filepath = {0} , isExists = {1}", path, exists);
        done(exists ? Encoding.UTF8.GetString(File.ReadAllBytes(path)) : null);
    }

    void Adopt(string requested, string language, string? content, bool force)
    {
        table = ParseFile(content);
        var code = LocalizationUtil.GetLanguageCode(language);
        LocalizationUtil.Log(Info, $"SetLanguage:: language = {requested} ,language code = {code}, finalLanguage = {language}");
        if (language == m_CurrentLanguage && !force)
            return;

        (m_CurrentLanguage, m_CurrentLanguageCode) = (language, code);
        // Those registered as the change began, as a listener may make or destroy labels.
        LocalizationLanguageChange[] listeners;
        lock (listenersLock)
            listeners = [.. languageListeners];
        foreach (var listener in listeners)
            listener(language);
    }
}
