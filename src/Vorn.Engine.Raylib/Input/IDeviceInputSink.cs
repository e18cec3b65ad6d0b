namespace Vorn.Engine.Raylib.Input;

/// <summary>Receives each frame's device readings; the engine's input layer plugs in here.</summary>
public interface IDeviceInputSink
{
    void Accept(DeviceSnapshot snapshot);
}
