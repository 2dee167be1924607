/*
 * Picks one layout for the node by language and area, at creation and again at each language
 * change. The ApplyConfig that takes a language searches the list and hands its choice to the
 * overload that writes to the node, its UIWidget and its BoxCollider. Nothing restores earlier
 * values: what a layout leaves out stays as the previous one set it.
 */
using VARDO.L10N;

namespace ZARN;

/// <summary>Gives a node another layout in some languages or areas.</summary>
public sealed class LocalizationWidget : Component
{
    /// <summary>The first that fits is applied.</summary>
    public List<Config> configs = [];

    /// <summary>Applied whole, whatever its flags, when none fits.</summary>
    public Config? defaultConfig;

    public bool hasDefaultConfig;

    public void OnLanguageChange(string language) => ApplyConfig(language, null);

    /// <param name="areaName">Null stands for the application's area.</param>
    public void ApplyConfig(string language, string? areaName)
    {
        var area = string.IsNullOrEmpty(areaName) ? AppConfigMgr.Instance.AreaName : areaName;
        // Order decides when several fit: an entry with both lists empty, put first, hides a later
        // one for a single language. If none fits and there is no default, the node keeps its
        // present layout.
        if (configs.Find(config => Admits(config.languages, language) && Admits(config.areas, area)) is { } fitting)
            ApplyConfig(fitting, isDefault: false);
        else if (defaultConfig != null)
            ApplyConfig(defaultConfig, isDefault: true);
    }

    public void ApplyConfig(Config config, bool isDefault)
    {
        if (isDefault || config.overrideActive)
            Node.SetActive(config.active);
        if (isDefault || config.overrideLocalPosition)
            Transform.LocalPosition = config.localPosition;
        if (isDefault || config.overrideLocalRotation)
            Transform.LocalEulerAngles = config.localRotation;
        if (isDefault || config.overrideLocalScale)
            Transform.LocalScale = config.localScale;
        if (Node.GetComponent<UIWidget>() is { } widget)
        {
            if (isDefault || config.overrideWidth)
                widget.Width = config.width;
            if (isDefault || config.overrideHeight)
                widget.Height = config.height;
        }
        if ((isDefault || config.overrideBoxColliderSize) && Node.GetComponent<BoxCollider>() is { } box)
            box.Size = config.boxColliderSize;
    }

    /// <summary>
    /// Copies the node's layout but leaves the config's flags, languages and areas alone, so a
    /// captured value counts only if its flag is set or the config serves as the default. Without a
    /// widget or collider the config's old sizes stay.
    /// </summary>
    public void CaptureState(Config config)
    {
        config.active = Node.ActiveSelf;
        config.localPosition = Transform.LocalPosition;
        config.localRotation = Transform.LocalEulerAngles;
        config.localScale = Transform.LocalScale;
        if (Node.GetComponent<UIWidget>() is { } widget)
            (config.width, config.height) = (widget.Width, widget.Height);
        if (Node.GetComponent<BoxCollider>() is { } box)
            config.boxColliderSize = box.Size;
    }

    protected override void OnCreated()
    {
        var manager = LocalizationManager.Instance;
        // Until the first load the language is empty and there is nothing to pick by; the change
        // event then applies the first layout.
        if (manager.currentLanguage.Length > 0)
            OnLanguageChange(manager.currentLanguage);
        manager.languageChange += OnLanguageChange;
    }

    /// <summary>
    /// The manager is a singleton that holds its listeners, so without this it would go on calling
    /// a destroyed widget.
    /// </summary>
    protected override void OnDestroyed() => LocalizationManager.Instance.languageChange -= OnLanguageChange;

    static bool Admits(List<string> allowed, string value) => allowed.Count == 0 || allowed.Contains(value);

    /// <summary>A layout, and where it applies. An empty list admits every area or language.</summary>
    [Serializable]
    public sealed class Config
    {
        public List<string> areas = [];
        public List<string> languages = [];
        public bool overrideActive;
        public bool active = true;
        public bool overrideLocalPosition;
        public Vector3 localPosition;
        public bool overrideLocalRotation;
        public Vector3 localRotation;
        public bool overrideLocalScale;
        public Vector3 localScale;
        public bool overrideWidth;
        public int width;
        public bool overrideHeight;
        public int height;
        public bool overrideBoxColliderSize;
        public Vector3 boxColliderSize;
    }
}
