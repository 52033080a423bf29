using R3;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Reactive;

/// <summary>
/// The global typed message broker: publishing delivers the message at once to every current
/// subscriber of exactly that type, on the calling (main) thread.
/// </summary>
public sealed class MessageBroker : IDisposable
{
    private readonly Dictionary<Type, object> _subjects = new();
    private readonly World _world;
    private bool _disposed;

    internal MessageBroker(World world) => _world = world;

    public void Publish<T>(T message)
    {
        if (!_disposed && _subjects.TryGetValue(typeof(T), out var subject))
        {
            using var inUse = _world.Use();
            ((Subject<T>)subject).OnNext(message);
        }
    }

    public Observable<T> Receive<T>()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_subjects.TryGetValue(typeof(T), out var subject))
        {
            subject = new Subject<T>();
            _subjects.Add(typeof(T), subject);
        }

        return (Subject<T>)subject;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var subject in _subjects.Values)
        {
            ((IDisposable)subject).Dispose();
        }

        _subjects.Clear();
    }
}
