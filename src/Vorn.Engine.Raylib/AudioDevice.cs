using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib;

/// <summary>
/// The sound output. Machines without a sound card (servers, CI) start with no device: it is then not
/// <see cref="Ready"/>, and everything that would play sound must skip it.
/// </summary>
internal sealed class AudioDevice : IDisposable
{
    private AudioDevice(bool ready) => Ready = ready;

    public bool Ready { get; }

    public static AudioDevice Open() => AlsaErrors.Silenced(() =>
    {
        Rl.Raylib.InitAudioDevice();
        return new AudioDevice(Rl.Raylib.IsAudioDeviceReady());
    });

    public void Dispose()
    {
        if (Ready) Rl.Raylib.CloseAudioDevice();
    }
}
