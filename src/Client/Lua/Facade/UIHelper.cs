namespace ZARN;

/// <summary>
/// The static operations through which the scripts reach the compiled layer, one file to a topic. Every public member is
/// exported; overloads are tried in the order they are declared. Nothing is caught: a failure is an error in the calling script.
/// </summary>
[Scriptable]
public static partial class UIHelper
{
    const string UICameraName = "Camera";

    /// <summary>Takes the code of the button pressed in the pop-up window that opened last.</summary>
    public static Action<int>? PopUpCallBack;

    /// <summary>The name of the script function that hears the result of a payment.</summary>
    public static string? sdkPayCallback = "";

    // The same name with the work that handed it over in SdkPay, for as long as the field still names it.
    internal static GivenName sdkPayGiven;

    /// <summary>The name of the script function that hears the list of products.</summary>
    public static string? sdkProductsListCb;

    public static string? screenShotDirName;
    public static string? screenShotFileName;
    public static bool isShare = true;
    public static Texture2D? screenTexture;
    public static PostProcessingProfile? s_showmodel_ppb;

    static AssetsMgr Assets => AssetsMgr.Instance;

    /// <summary>
    /// Switches an inactive node and its ancestors on and back, so that its components have been created and enabled.
    /// </summary>
    internal static void MakeSureTransformActiveOnce(Transform? tf)
    {
        if (tf == null || tf.Node.ActiveInHierarchy)
            return;

        var record = RecordOldActive(tf);
        SetAllActive(record);
        RestoreOldActive(record);
    }

    static List<(SceneNode Node, bool WasActive)> RecordOldActive(Transform tf)
    {
        var record = new List<(SceneNode, bool)>();
        for (var link = tf; link != null && link.Node.Name != UICameraName; link = link.Parent)
            record.Add((link.Node, link.Node.ActiveSelf));
        return record;
    }

    static void SetAllActive(List<(SceneNode Node, bool WasActive)> record)
    {
        foreach (var (node, _) in record)
        {
            if (node != null)
                node.SetActive(true);
        }
    }

    static void RestoreOldActive(List<(SceneNode Node, bool WasActive)> record)
    {
        foreach (var (node, wasActive) in record)
        {
            if (node != null)
                node.SetActive(wasActive);
        }
    }
}
