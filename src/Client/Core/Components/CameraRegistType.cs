namespace ZARN;

/// <summary>The roles in which a camera can be registered with the root object.</summary>
public enum CameraRegistType
{
    None,
    Snap,
    Clear,
}
