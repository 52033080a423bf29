using System.Runtime.CompilerServices;

namespace Stackfield.Engine.Core;

/// <summary>
/// A piece of behaviour or data attached to a scene object.
/// Lifecycle: <see cref="Awake"/> when created (the first time its object is active in the hierarchy),
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> with the object and the <see cref="Enabled"/> flag,
/// <see cref="Start"/> once before its first frame, <see cref="OnDestroy"/> with its object.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    internal bool IsAwake { get; private set; }

    internal bool IsStarted { get; set; }

    internal bool IsStartQueued { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool IsLive { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Switches the component's own behaviour on and off; data stays.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_gameObject == null || IsDestroyed || !IsAwake)
            {
                return;
            }

            if (value && GameObject.ActiveInHierarchy)
            {
                RunEnable();
            }
            else if (!value)
            {
                RunDisable();
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject != null && GameObject.ActiveInHierarchy;

    /// <summary>Cancelled when this component (or its object) is destroyed.</summary>
    public CancellationToken DestroyCancellationToken => GameObject.DestroyCancellationToken;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>A part on this object that must be there (see <see cref="GameObject.RequireComponent{T}"/>).</summary>
    public T RequireComponent<T>() where T : class => GameObject.RequireComponent<T>();

    public T RequireComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.RequireComponentInParent<T>(includeInactive);

    public T RequireComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.RequireComponentInChildren<T>(includeInactive);

    /// <summary>A configured part that must be set by now, or an error naming this object and the part (see <see cref="GameObject.Require{T}(T, string)"/>).</summary>
    public T Require<T>(T? value, [CallerArgumentExpression(nameof(value))] string part = "") where T : class => GameObject.Require(value, part);

    /// <inheritdoc cref="Require{T}(T, string)"/>
    public T Require<T>(T? value, [CallerArgumentExpression(nameof(value))] string part = "") where T : struct => GameObject.Require(value, part);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    internal void RunAwake()
    {
        if (IsAwake || IsDestroyed)
        {
            return;
        }

        IsAwake = true;
        try
        {
            Awake();
        }
        catch (Exception e)
        {
            World.LogLifecycleException(this, nameof(Awake), e);
        }
    }

    internal void RunEnable()
    {
        if (IsLive || IsDestroyed || !_enabled)
        {
            return;
        }

        IsLive = true;
        try
        {
            OnEnable();
        }
        catch (Exception e)
        {
            World.LogLifecycleException(this, nameof(OnEnable), e);
        }
        if (!IsStarted && !IsStartQueued)
        {
            IsStartQueued = true;
            World.QueueStart(this);
        }
    }

    internal void RunDisable()
    {
        if (!IsLive)
        {
            return;
        }

        IsLive = false;
        try
        {
            OnDisable();
        }
        catch (Exception e)
        {
            World.LogLifecycleException(this, nameof(OnDisable), e);
        }
    }

    internal void RunStart()
    {
        try
        {
            Start();
        }
        catch (Exception e)
        {
            World.LogLifecycleException(this, nameof(Start), e);
        }
    }

    internal void RunDestroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        RunDisable();
        IsDestroyed = true;
        if (IsAwake)
        {
            try
            {
                OnDestroy();
            }
            catch (Exception e)
            {
                World.LogLifecycleException(this, nameof(OnDestroy), e);
            }
        }
    }

    public override string ToString() => _gameObject == null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}
