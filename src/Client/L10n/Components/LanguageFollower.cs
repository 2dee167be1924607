namespace VARDO.L10N;

/// <summary>A component's registration for language changes, from <see cref="Follow"/> to <see cref="Stop"/>.</summary>
sealed class LanguageFollower
{
    Action? apply;

    // Made with the follower: a registration and its end each made one.
    readonly LocalizationManager.LocalizationLanguageChange onLanguageChange;

    public LanguageFollower() => onLanguageChange = OnLanguageChange;

    public void Follow(Action onChange, bool applyNow = true)
    {
        apply = onChange;
        LocalizationManager.Instance.languageChange += onLanguageChange;
        if (applyNow)
            onChange();
    }

    public void Stop() => LocalizationManager.Instance.languageChange -= onLanguageChange;

    void OnLanguageChange(string language) => apply?.Invoke();
}
