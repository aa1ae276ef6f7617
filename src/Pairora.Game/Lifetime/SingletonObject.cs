namespace Pairora.Game.Lifetime;

/// <summary>
/// Base of plain objects made once, on first use. Creation is guarded by the type's own lock, because the
/// remote-settings completion may ask for an instance from a worker thread; <see cref="OnCreated"/> runs
/// once, right after the instance is made.
/// </summary>
public abstract class SingletonObject<T>
    where T : SingletonObject<T>, new()
{
    private static readonly object _lock = new();
    private static T? _instance;

    static SingletonObject()
    {
        ProcessState.Register(static () =>
        {
            lock (_lock)
            {
                _instance = null;
            }
        });
    }

    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                if (_instance is null)
                {
                    var created = new T();
                    _instance = created;
                    created.OnCreated();
                }

                return _instance;
            }
        }
    }

    protected virtual void OnCreated()
    {
    }
}
