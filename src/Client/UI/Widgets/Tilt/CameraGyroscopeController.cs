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

    Quaternion m_initRotation = Quaternion.Identity;
    Vector3 m_lastInitEuler;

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

        var rate = Vector2.Clamp(MotionSensors.RotationRate.XY(), new Vector2(-m_maxRotateRate), new Vector2(m_maxRotateRate));
        var strength = Math.Max(MathF.Abs(rate.X), MathF.Abs(rate.Y)) / m_maxRotateRate;
        Transform.Rotate(new Vector3(-m_vertRotateRateScale * rate.X, -m_horiRotateRateScale * rate.Y, 0));
        Transform.LocalRotation =
            Quaternion.Slerp(Transform.LocalRotation, m_initRotation, Maths.Clamp01(m_restoreRate * (1 + strength)));
    }

    static float? Setting(int id) =>
        float.TryParse(
            CellTools.Cell<TableSetting>(id, (table, row) => table.Num(row)), CultureInfo.InvariantCulture, out var value)
            ? value
            : null;
}
