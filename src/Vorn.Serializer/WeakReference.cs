namespace Vorn.Serializer;

/// <summary>A typed weak reference: it does not keep its target alive.</summary>
public class WeakReference<T> where T : class
{
    public System.WeakReference? r;

    public T? Target
    {
        get => r?.Target is { } t ? (T)t : null;
        set => r = value is null ? null : new System.WeakReference(value);
    }

    public bool IsAlive => r is { IsAlive: true };
}
