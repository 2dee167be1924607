namespace Engine;

/// <summary>An asset with a counterpart on the graphics device, which ends with it.</summary>
public abstract class DeviceAsset : Asset
{
    /// <summary>Set and read by the device alone.</summary>
    public IDisposable? Resource { get; set; }

    protected override void OnDestroyed()
    {
        Resource?.Dispose();
        Resource = null;
    }
}
