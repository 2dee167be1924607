namespace ZARN;

/// <summary>Ticks the long-lived managers in the order they registered, and shuts them down in reverse.</summary>
public sealed class ServiceManager
{
    readonly List<IService> _services = [];
    readonly List<IUpdate> _updates = [];
    readonly List<IFixedUpdate> _fixUpdates = [];
    readonly List<ILateUpdate> _lateUpdates = [];

    public void AddService(IService service)
    {
        _services.Add(service);
        if (service is IUpdate update)
            _updates.Add(update);
        if (service is ILateUpdate lateUpdate)
            _lateUpdates.Add(lateUpdate);
        if (service is IFixedUpdate fixedUpdate)
            _fixUpdates.Add(fixedUpdate);
    }

    public bool HasService(IService service) => _services.Contains(service);

    // The passes go by index because a tick may register another service, or shut the registry down.
    // A failing tick used to end the pass, and with it the windows and the back key of that frame: each service's tick
    // is now guarded, so that one service's fault holds up none of the others.
    public void Tick()
    {
        for (var i = 0; i < _updates.Count; i++)
            Guarded(_updates[i], static update => update.Tick());
    }

    public void LateTick()
    {
        for (var i = 0; i < _lateUpdates.Count; i++)
            Guarded(_lateUpdates[i], static update => update.LateTick());
    }

    public void FixedTick()
    {
        for (var i = 0; i < _fixUpdates.Count; i++)
            Guarded(_fixUpdates[i], static update => update.FixedTick());
    }

    public void Shutdown()
    {
        _updates.Clear();
        _fixUpdates.Clear();
        _lateUpdates.Clear();
        for (var i = _services.Count - 1; i >= 0; i--)
        {
            try
            {
                _services[i].Shutdown();
            }
            catch (Exception failure)
            {
                Log.Info(failure.ToString());
            }
        }

        _services.Clear();
    }

    static void Guarded<T>(T service, Action<T> tick) where T : class
    {
        try
        {
            tick(service);
        }
        catch (Exception error)
        {
            Log.Exception($"The tick of {service.GetType().Name}", error);
        }
    }
}
