/*
 * Keeps the tag strings in one place as compile-time constants. Tags are separate from layers,
 * even where the spelling matches, as with Player and ShowModel in KLayer. Constants are copied
 * into the assemblies that use them, so those need rebuilding after a change.
 */
namespace KCommon;

/// <summary>The tags that nodes may carry.</summary>
public static class KTag
{
    public const string Untagged = "Untagged";
    public const string Respawn = "Respawn";
    public const string Finish = "Finish";
    public const string EditorOnly = "EditorOnly";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
    public const string GameController = "GameController";
    public const string ShowModel = "ShowModel";
    public const string DebugRoot = "DebugRoot";
    public const string AAA = "AAA";
    public const string NVM = "NVM";
    public const string Toggles = "Toggles";
    public const string ShadowReceiver = "ShadowReceiver";
    public const string MirrorReflectRoot = "MirrorReflectRoot";
}
