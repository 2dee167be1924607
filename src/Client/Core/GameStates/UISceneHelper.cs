namespace ZARN;

/// <summary>Lets the scripts switch the game state and ask which one is current.</summary>
[Scriptable]
public static class UISceneHelper
{
    static GameStateContext States => GameStateContext.Instance;

    public static bool IsMainCityState() => States.IsState(States.gameState_MainCity);

    public static bool IsBattleState() => States.IsState(States.gameState_Battle);

    public static bool IsFormationWithScene() => TestAssemblyMgr.IsFormationWithScene;

    public static float ScreenHeight() => Screen.Height;

    public static void BuildTeamSwitchToMainCityState() => States.SwitchState(States.gameState_MainCity);

    /// <summary>Enters the main city, again if it is current, and has it open a window once it has loaded.</summary>
    public static void SwitchToMainCityState(string? windowName, int subTab)
    {
        var city = States.gameState_MainCity;
        if (!string.IsNullOrEmpty(windowName))
            city.openWindowName = windowName;
        if (subTab > 0)
            city.subTabType = subTab;

        if (IsMainCityState())
            city.Enter();
        else
            States.SwitchState(city);
    }

    public static void ReturnToMain() => UIMgr.Instance.ReturnToMain();

    public static void SetDefaultState() => States.SetState(States.gameState_Default);

    public static void SwitchToBattleState() => States.SwitchState(States.gameState_Battle);

    /// <summary>Kept for the scripts that call it; line-ups are no longer edited in a scene of their own.</summary>
    public static void SwitchToFormationWithSceneState(string? windowName, object? parameter, string? previousWindowName) { }

    /// <summary>Kept for the scripts that call it; the city's camera needs no switching.</summary>
    public static void SettMianCityScenceCamera(bool enabled) { }
}
