namespace ZARN;

/// <summary>
/// The sharing service's core: the player's consent to its privacy policy, and links that lead back into the game.
/// </summary>
public sealed class ShareConsent : Component
{
    public bool IsGranted { get; private set; }

    /// <summary>Told whether the report of the consent was taken.</summary>
    public Action<bool>? Reported { get; set; }

    /// <summary>Told the path and the parameters of a link that has reopened the game.</summary>
    public Action<string?, Dictionary<string, object?>?>? SceneRestored { get; set; }

    public void Submit(bool granted)
    {
        IsGranted = granted;
        Reported?.Invoke(true);
    }

    /// <summary>Null: a service that passes nothing on has no policy page.</summary>
    public string? GetPrivacyPolicy(int type, string language) => null;
}
