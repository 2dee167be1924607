namespace Engine;

/// <summary>How the device reaches a network. Scripts know the numbers.</summary>
[Scriptable]
public enum NetworkReachability
{
    NotReachable = 0,
    CarrierData = 1,
    LocalArea = 2,
}
