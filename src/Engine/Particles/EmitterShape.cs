namespace Engine;

/// <summary>Where particles are born and which way they fly.</summary>
[Scriptable]
public enum EmitterShape
{
    /// <summary>In a ball, outwards.</summary>
    Sphere,

    /// <summary>In the upper half of a ball, outwards.</summary>
    Hemisphere,

    /// <summary>On a disc in the x-y plane, along +z and fanning out by the angle.</summary>
    Cone,

    /// <summary>On a disc in the x-y plane, outwards.</summary>
    Circle,

    /// <summary>In a box, along +z.</summary>
    Box,
}
