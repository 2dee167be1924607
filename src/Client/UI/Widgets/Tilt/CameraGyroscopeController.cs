using System.Globalization;
using ZARN.Config;

namespace ZARN;

/// <summary>Tilts a camera as the device turns, and eases it back to its rest pose.</summary>
[Scriptable]
public class CameraGyroscopeController : Component
{
    const int VerticalSetting = 503, HorizontalSetting = 504, RestoreSetting = 505;

    /// <summary>The rest pose.</summary>
    public Vector3 m_initEuler;
    public float m_vertRotateRateScale = 0.2f;
    public float m_horiRotateRateScale;
    public float m_restoreRate = 0.02f;
    public float m_maxRotateRate = MathF.PI;

    public Quaternion m_initRotation = Quaternion.Identity;

    /// <summary><see cref="m_initEuler"/> as last applied.</summary>
    public Vector3 m_lastInitEuler;

    /// <summary>The strongest clamped rate of the frame, as a share of <see cref="m_maxRotateRate"/>.</summary>
    public float m_factor;

    /// <summary>The clamped rates of the frame about the device's x and y axes.</summary>
    public float m_vertRotateRate, m_horiRotateRate;

    protected override void OnStarted()
    {
        m_initRotation = Transform.LocalRotation;
        m_initEuler = m_lastInitEuler = Transform.LocalEulerAngles;
        MotionSensors.GyroscopeEnabled = true;
        m_vertRotateRateScale = Setting(VerticalSetting) ?? m_vertRotateRateScale;
        m_horiRotateRateScale = Setting(HorizontalSetting) ?? m_horiRotateRateScale;
        m_restoreRate = Setting(RestoreSetting) ?? m_restoreRate;
    }

    protected override void OnAfterFrame()
    {
        if (!MotionSensors.GyroscopeEnabled)
            return;

        if (m_lastInitEuler != m_initEuler)
            (m_initRotation, m_lastInitEuler) = (Euler.ToRotation(m_initEuler), m_initEuler);

        var rate = MotionSensors.RotationRate;
        m_vertRotateRate = Maths.Clamp(rate.X, -m_maxRotateRate, m_maxRotateRate);
        m_horiRotateRate = Maths.Clamp(rate.Y, -m_maxRotateRate, m_maxRotateRate);
        m_factor = Math.Max(MathF.Abs(m_vertRotateRate), MathF.Abs(m_horiRotateRate)) / m_maxRotateRate;
        Transform.Rotate(new Vector3(-m_vertRotateRateScale * m_vertRotateRate, -m_horiRotateRateScale * m_horiRotateRate, 0));
        Transform.LocalRotation =
            Quaternion.Slerp(Transform.LocalRotation, m_initRotation, Maths.Clamp01(m_restoreRate * (1 + m_factor)));
    }

    static float? Setting(int id) =>
        float.TryParse(
            CellTools.Cell<TableSetting>(id, (table, row) => table.Num(row)), CultureInfo.InvariantCulture, out var value)
            ? value
            : null;
}
