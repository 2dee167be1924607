namespace ZARN;

/// <summary>The timings and offsets of the battle's presentation. Times are in seconds.</summary>
public sealed partial class ConfigDataManager
{
    static ConfigDataManager? instance;

    // The course of a battle.
    public float BattleArrayShowTime = 2;
    public float BattleAssitShowTime = 1.5f;
    public float TurnBannerDelay = 1;

    /// <summary>Other than 0, it replaces the scene that the server chose.</summary>
    public int _UseSceneId;

    // Fighters.
    public float BackMoveTime = 0.3f;
    public float BackDelayTime = 0.1f;
    public float SnapBackDistance = 0.5f;
    public float AnimBlendTime = 0.1f;
    public int HitFxSyncFrames = 1;
    // Nothing reads it: the damage-over-time state shows all its damage in the step it is entered, and the floating
    // texts spread numbers that come together as one burst.
    public float DotTextInterval = 0.2f;
    public float ThrowShowAnimSpeed = 1;
    public float _FadeInOutTime = 0.1f;

    // The story's white screen.
    public float WhiteScreenFadeInTime = 0.3f;
    public float WhiteScreenHoldTime = 0.5f;
    public float WhiteScreenFadeOutTime = 0.3f;

    /// <summary>From the head bone to the HUD, by formation slot.</summary>
    public Vector3[] HeadTopOffsets =
        [new(0, -0.1f, 0), new(0, -0.2f, 0), new(0, -0.3f, 0), new(0, -0.1f, 0), new(0, -0.2f, 0), new(0, -0.3f, 0)];
    public Vector3 BuffDescOffset = new(50, 35, 0);

    // Floating texts.
    public Vector3 BuffWordOffset = new(0, -0.05f, 0);
    public float BuffWordStackHeight = 0.07f;
    public float DamageWordMinInterval = 0.25f;
    public float DamageOffsetRandomTime = 0.1f;
    public Vector3 DamageNumberOffset = new(0, 0.2f, 0);
    public float MultiDamageWindow = 0.4f;
    public int MultiDamageCount = 3;
    public Vector2 MultiDamageRangeScale = new(1.35f, 1.8f);
    public bool HideDamageTextByScale;

    // Pets.
    public float PetMinMoveDistance = 0.1f;
    public float PetFollowDelayX = 0.05f;
    public float PetFollowDelayY = 0.2f;
    public float PetRiseFallSpeed = 3;
    public float PetDirSyncDistance = 10;
    public float PetTurnDistance = 2;
    public float PetForwardRunDistance = 1.5f;
    public float PetBackwardRunDistance = 1.5f;
    public float PetForwardWalkSpeed = 3;
    public float PetForwardRunSpeed = 5;
    public float PetBackwardWalkSpeed = 3;
    public float PetBackwardRunSpeed = 5;
    public float PetIdleWalkSwitchInterval = 0.5f;
    public float PetFlySwitchInterval = 0.3f;

    public static ConfigDataManager Instance => instance ??= new ConfigDataManager();

    public static void Shutdown() => instance = null;
}
