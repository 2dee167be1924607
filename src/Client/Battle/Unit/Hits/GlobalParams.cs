/*
 * Holds the gravity and bounce values for hit reactions twice: as static fields that can be read
 * without a component, and as instance fields that are set on one. Creating the component
 * registers it in _instance and copies its values over the static ones through Apply. The shake
 * settings exist on the instance only, so reading them needs a live component.
 */
namespace ZARN;

/// <summary>The designers' tuning of gravity and bounce in hit reactions. The static values outlive the component.</summary>
public class GlobalParams : Component
{
    public static GlobalParams? _instance;
    public static float s_up_begin = 45;
    /// <summary>
    /// Some of these starting values differ from the instance defaults, here 20 against 45, so
    /// reactions change once a component has been created.
    /// </summary>
    public static float s_up_min = 20;
    public static float s_up_to_min_time = 1;
    public static float s_down_begin = 70;
    public static float s_down_max = 90;
    public static float s_down_to_max_time = 1;
    public static float s_x_gravity_begin = 19;
    /// <summary>
    /// Apply does not touch this or s_x_gravity_time, as neither has an instance field; they stay
    /// at 4 and 1 unless set directly.
    /// </summary>
    public static float s_x_gravity_end = 4;
    public static float s_x_gravity_time = 1;
    public static float s_x_move_min_speed = 3;
    public static float s_bounce_y_ratio = 0.2f;

    public float g_up_begin = 45;
    public float g_up_min = 45;
    public float g_up_to_min_time = 1;
    public float g_down_begin = 70;
    public float g_down_max = 70;
    public float g_down_to_max_time = 1;
    public float g_x_gravity_begin = 19;
    public float g_x_move_min_speed = 1;
    public float g_bounce_y_ratio = 0.2f;
    public ShakeArg shake_HitFlyLand = new();
    public ShakeArg shake_HitDown01 = new();
    public ShakeArg shake_HitDown02_1 = new();
    public ShakeArg shake_HitDown02_2 = new();
    public ShakeArg shake_Land_bounce = new();

    /// <summary>
    /// A later change to an instance field has no effect on the static values until this is called
    /// again.
    /// </summary>
    public void Apply()
    {
        s_up_begin = g_up_begin;
        s_up_min = g_up_min;
        s_up_to_min_time = g_up_to_min_time;
        s_down_begin = g_down_begin;
        s_down_max = g_down_max;
        s_down_to_max_time = g_down_to_max_time;
        s_x_gravity_begin = g_x_gravity_begin;
        s_x_move_min_speed = g_x_move_min_speed;
        s_bounce_y_ratio = g_bounce_y_ratio;
    }

    protected override void OnCreated()
    {
        _instance = this;
        Apply();
    }

    protected override void OnDestroyed() => _instance = null;
}
