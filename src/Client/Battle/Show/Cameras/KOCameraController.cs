namespace ZARN;

/// <summary>Marks the camera of a knock-out shot. It has no behaviour.</summary>
public sealed class KOCameraController : Component;
