namespace VARDO.L10N;

/// <summary>A component's registration for language changes, from <see cref="Follow"/> to <see cref="Stop"/>.</summary>
sealed class LanguageFollower
{
    Action? apply;

    public void Follow(Action onChange, bool applyNow = true)
    {
        apply = onChange;
        LocalizationManager.Instance.languageChange += OnLanguageChange;
        if (applyNow)
            onChange();
    }

    public void Stop() => LocalizationManager.Instance.languageChange -= OnLanguageChange;

    void OnLanguageChange(string language) => apply?.Invoke();
}
