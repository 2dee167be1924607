namespace ZARN;

// Who moves the mouth: the model's own motions, or the levels of a voice line.
public sealed partial class Model2DController
{
    const int LipsUnset = -1;
    const int LipsByLevels = 0;
    const int LipsByMotion = 1;
    const float LipSmoothing = 0.5f;

    static Model2DController? _last;

    [NotSerialized] public Model2DCfgMouthInput? m_LipsCtrl;

    int curLipStatus = LipsUnset;

    Model2DCfgMouthInput Lips
    {
        get
        {
            if (m_LipsCtrl != null)
                return m_LipsCtrl;

            // A line may be spoken before the widget has started, and the player looks for the mouth only once.
            m_Model.Node.GetOrAddComponent<Model2DMouth>();
            return m_LipsCtrl = m_Model.Node.GetOrAddComponent<Model2DCfgMouthInput>();
        }
    }

    /// <summary>Closes the mouth of whoever spoke last.</summary>
    public static void StopLastLips()
    {
        if (_last != null)
            _last.StopLips();
    }

    /// <param name="animation">The name of a mouth-level file.</param>
    public void PlayLips(string? animation, float gain = 1)
    {
        var lips = Lips;
        PlayDefaultLips(false);
        lips.Play(animation, gain, LipSmoothing);
        _last = this;
    }

    public void PlayDefaultLips(bool on)
    {
        curLipStatus = on ? LipsByMotion : LipsByLevels;
        m_Model.GetComponent<Model2DMouth>()?.Enabled = !on;
    }

    public void StopLips() => Lips.Stop();

    void PrepareMouth()
    {
        var mouth = m_Model.Node.GetOrAddComponent<Model2DMouth>();
        (mouth.Opening, mouth.BlendMode) = (0, Model2DBlendMode.Override);
        if (curLipStatus == LipsUnset)
            PlayDefaultLips(true);
    }
}
