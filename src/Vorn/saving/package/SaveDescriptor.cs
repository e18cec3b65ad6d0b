using Vorn.Engine;

namespace Vorn.Saving.Package;

/// <summary>
/// What the save package stores of one component kind: the chosen members, written and read by name. A kind
/// has one descriptor instance; where two describe one kind, the higher <see cref="Priority"/> is used.
/// </summary>
public abstract class SaveDescriptor
{
    /// <summary>The exact component kind described.</summary>
    public abstract Type Kind { get; }

    public virtual int Priority => 0;

    internal abstract void WriteComponent(Component component, SaveWriter writer);

    internal abstract void ReadComponent(SaveReader reader, Component component);
}

/// <summary>A descriptor of components of kind <typeparamref name="T"/>, with its array form.</summary>
public abstract class SaveDescriptor<T> : SaveDescriptor where T : Component
{
    public override Type Kind => typeof(T);

    /// <summary>Writes the chosen members of <paramref name="component"/>, each under its name.</summary>
    public abstract void Write(T component, SaveWriter writer);

    /// <summary>Reads the stored members back into <paramref name="component"/>; members not stored keep their values.</summary>
    public abstract void Read(SaveReader reader, T component);

    /// <summary>Arrays of the kind, each element through this same descriptor.</summary>
    public SaveArrayDescriptor<T> Array => new(this);

    internal override void WriteComponent(Component component, SaveWriter writer) => Write((T)component, writer);

    internal override void ReadComponent(SaveReader reader, Component component) => Read(reader, (T)component);
}
