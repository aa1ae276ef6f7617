using Pairora.Engine;

namespace Pairora.Game.Lifetime;

/// <summary>
/// Base of scene components that exist once and survive scene loads. <see cref="Instance"/> finds the
/// one in the loaded scenes or makes it on a new empty object; a second copy created later removes its
/// own component (not its object) when it wakes.
/// </summary>
public abstract class PersistentSingleton<T> : Component
    where T : PersistentSingleton<T>
{
    protected static T? _instance;

    static PersistentSingleton()
    {
        ProcessState.Register(static () => _instance = null);
    }

    public static T Instance
    {
        get
        {
            if (!_instance.IsAlive())
            {
                _instance = SceneManager.FindObjectOfType<T>();
            }

            if (!_instance.IsAlive())
            {
                var go = new GameObject(typeof(T).Name);
                _instance = (T)go.AddComponent(typeof(T));
            }

            return _instance;
        }
    }

    /// <summary>True when an instance exists (without making one).</summary>
    public static bool HasInstance => _instance.IsAlive();

    protected override void Awake()
    {
        if (!_instance.IsAlive())
        {
            _instance = (T)this;
        }

        if (ReferenceEquals(_instance, this))
        {
            GameObject.DontDestroyOnLoad(GameObject);
        }
        else
        {
            Destroy(this);
        }
    }
}
