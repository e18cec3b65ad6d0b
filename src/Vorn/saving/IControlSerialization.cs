namespace Vorn.Saving;

/// <summary>A component that can refuse to have its own data stored by a snapshot.</summary>
public interface IControlSerialization
{
    bool ShouldSave();
}
