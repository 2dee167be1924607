namespace ZARN;

/// <summary>A stage with a place for a character on either side, and the camera that shows it.</summary>
public sealed class CharacterDisplayMgr
{
    public SceneNode? DialogActor;
    public Transform? leftRoot;
    public Transform? leftCharacterRoot;
    public Transform? rightRoot;
    public Transform? rightCharacterRoot;
    public Camera? DisplayCamera;

    public CharacterDisplayMgr(SceneNode root)
    {
        DisplayCamera = root.GetComponent<Camera>();
        DisplayCamera?.Enabled = false;
        root.SetActive(true);
        leftRoot = root.Transform.Find("LeftRoot");
        leftCharacterRoot = root.Transform.Find("LeftRoot/Root");
        rightRoot = root.Transform.Find("RightRoot");
        rightCharacterRoot = root.Transform.Find("RightRoot/Root");
    }

    public enum EDisplayDirection
    {
        Left,
        Right,
    }

    public void Show(int id, EDisplayDirection direction)
    {
        if (DisplayCamera != null)
            DisplayCamera.Enabled = true;
        ShowActor(id, direction == EDisplayDirection.Left);
    }

    /// <summary>Does nothing: the stage has no actors of its own, and shows what its user puts under the roots.</summary>
    public void ShowActor(int id, bool isLeft)
    {
    }

    public void SetDisplayCameraStatus(bool enable)
    {
        if (DisplayCamera != null)
            DisplayCamera.Enabled = enable;
        if (DialogActor != null)
            DialogActor.SetActive(enable);
    }
}
