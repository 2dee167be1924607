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
    public void Tick()
    {
        for (var i = 0; i < _updates.Count; i++)
            _updates[i].Tick();
    }

    public void LateTick()
    {
        for (var i = 0; i < _lateUpdates.Count; i++)
            _lateUpdates[i].LateTick();
    }

    public void FixedTick()
    {
        for (var i = 0; i < _fixUpdates.Count; i++)
            _fixUpdates[i].FixedTick();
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
}
