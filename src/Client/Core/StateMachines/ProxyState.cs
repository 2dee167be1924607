/*
 * Runs optional delegates at a state's hooks; entering and leaving announce the state through the
 * base class before Starting or Finishing is called, and a null delegate is skipped.
 */
namespace ZARN;

/// <summary>A state made of callbacks instead of overrides.</summary>
public class ProxyState<T>(StateType name) : State<T>(name)
{
    public Action<float>? Updating;
    public Action? Starting;
    public Action? Finishing;

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        Starting?.Invoke();
    }

    public override void OnExit()
    {
        base.OnExit();
        Finishing?.Invoke();
    }

    public override void OnUpdate(float deltaTime) => Updating?.Invoke(deltaTime);
}
