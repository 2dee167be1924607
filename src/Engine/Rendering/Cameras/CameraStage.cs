namespace Engine;

/// <summary>The points that a camera passes each time it renders.</summary>
public enum CameraStage
{
    /// <summary>About to choose the objects in view.</summary>
    Culling,

    /// <summary>About to draw them.</summary>
    Drawing,

    /// <summary>They are drawn; the image effects follow.</summary>
    Drawn,
}
