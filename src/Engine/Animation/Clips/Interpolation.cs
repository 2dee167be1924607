namespace Engine;

/// <summary>How a track goes from one key to the next.</summary>
public enum Interpolation
{
    Linear,

    /// <summary>Slows into and out of each key.</summary>
    Smooth,

    /// <summary>Holds each key until the next.</summary>
    Step,
}
