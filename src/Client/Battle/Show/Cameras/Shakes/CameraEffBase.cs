namespace ZARN;

/// <summary>An effect on one camera. Its owner calls <see cref="Update"/> each frame until it has finished.</summary>
public class CameraEffBase(Camera camera)
{
    public readonly Camera camera = camera;
    public float existTime;
    public bool finished;
    public Action? finishCB;

    public virtual void Update() { }

    public virtual void Finish()
    {
        finishCB?.Invoke();
        finished = true;
    }
}
