namespace Kav.Engine;

/// <summary>The one instance of <typeparamref name="T"/> an app holds (a manager its scene makes once).</summary>
public sealed class SingleInstance<T> where T : class
{
    public T? Value { get; set; }

    /// <summary>Holds <paramref name="instance"/> unless another is held already; false then.</summary>
    public bool TryClaim(T instance)
    {
        if (Value != null && !ReferenceEquals(Value, instance)) return false;
        Value = instance;
        return true;
    }

    /// <summary>Forgets <paramref name="instance"/> when it is the one held (it is being destroyed).</summary>
    public void Release(T instance)
    {
        if (ReferenceEquals(Value, instance)) Value = null;
    }
}
