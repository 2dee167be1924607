namespace ZARN;

/// <summary>Widens a background by as much as the screen is wider than the one it was drawn for.</summary>
[Scriptable]
public class UIBgAdjustor : ComponentBase
{
    public float standard_width = 1920;
    public float standard_height = 1080;

    /// <summary>The screen's size in pixels when the background was fitted.</summary>
    public float device_width, device_height;

    protected override void OnStarted()
    {
        (device_width, device_height) = (Screen.Width, Screen.Height);
        var widening = device_width / device_height / (standard_width / standard_height);
        Transform.LocalScale = new Vector3(Transform.LocalScale.X * widening, Transform.LocalScale.Y, 1);
    }
}
