namespace ZARN;

/// <summary>What the update reports to analytics.</summary>
static class UpdateTracking
{
    public static void Reach(int milestone)
    {
        // TODO(sdk): SdkEventTracking.BeforeLoginEvent(milestone)
    }

    public static void Track(string eventName)
    {
        // TODO(sdk): SdkEventTracking.VexoSdkTrackEvent(eventName, no parameters)
    }
}
