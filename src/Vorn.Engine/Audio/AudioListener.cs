using Vorn.Engine.Content;

namespace Vorn.Engine.Audio;

/// <summary>Where the world is heard from; only its switch matters without positional sound.</summary>
[SceneComponent]
public sealed class AudioListener : Behaviour
{
    public static float volume
    {
        get => World.Current is { } w ? AudioSystem.For(w).volume : 1f;
        set
        {
            if (World.Current is { } w) AudioSystem.For(w).volume = Math.Clamp(value, 0f, 1f);
        }
    }

    public static bool pause
    {
        get => World.Current is { } w && AudioSystem.For(w).pause;
        set
        {
            if (World.Current is { } w) AudioSystem.For(w).pause = value;
        }
    }
}
