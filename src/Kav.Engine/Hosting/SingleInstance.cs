namespace Kav.Engine;

/// <summary>The one instance of <typeparamref name="T"/> an app holds (a manager its scene makes once).</summary>
public sealed class SingleInstance<T> where T : class
{
    public T? Value { get; set; }

    /// <summary>Forgets <paramref name="instance"/> when it is the one held (it is being destroyed).</summary>
    public void Release(T instance)
    {
        if (ReferenceEquals(Value, instance)) Value = null;
    }
}
