using System;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pairora.Game.Data.Events;

/// <summary>
/// Who a listener is: the callback's target object and function. Two callbacks made separately from the
/// same object and function are the same listener, so a caller removes its listener by building the
/// callback again.
/// </summary>
public readonly struct ListenerId : IEquatable<ListenerId>
{
    private readonly object? _target;
    private readonly MethodInfo _method;

    private ListenerId(object? target, MethodInfo method)
    {
        _target = target;
        _method = method;
    }

    public static ListenerId Of(Delegate callback) => new(callback.Target, callback.Method);

    public bool Equals(ListenerId other) => ReferenceEquals(_target, other._target) && _method.Equals(other._method);

    public override bool Equals(object? obj) => obj is ListenerId other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_target is null ? 0 : RuntimeHelpers.GetHashCode(_target), _method);

    public static bool operator ==(ListenerId a, ListenerId b) => a.Equals(b);

    public static bool operator !=(ListenerId a, ListenerId b) => !a.Equals(b);
}
