namespace Vorn.Saving;

/// <summary>A component that can keep its whole object out of a snapshot.</summary>
public interface IControlSerializationEx
{
    bool ShouldSaveWholeObject();
}
