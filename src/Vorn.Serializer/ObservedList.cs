namespace Vorn.Serializer;

/// <summary>A list that reports every assignment to one of its elements (appending reports nothing).</summary>
public class ObservedList<T> : List<T>
{
    public event Action<int> Changed = delegate { };

    public new T this[int index]
    {
        get => base[index];
        set
        {
            base[index] = value;
            Changed(index);
        }
    }
}
