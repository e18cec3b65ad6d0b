namespace Vorn.Engine.Rendering;

/// <summary>The scene's environment lighting, worked out again from the sky when it changes.</summary>
public static class DynamicGI
{
    /// <summary>
    /// Takes the ambient light from the current sky (its colour, dimmed), or keeps it without one. Counted, so a
    /// reader can tell that an update was asked for.
    /// </summary>
    public static void UpdateEnvironment()
    {
        ViewExtras extras = ViewExtras.Current;
        extras.EnvironmentUpdates++;
        if (extras.Skybox is { } sky)
        {
            Color c = sky.color;
            RenderSettings.ambientLight = new Color(c.r * 0.5f, c.g * 0.5f, c.b * 0.5f);
        }
    }

    /// <summary>How many environment updates the current world has asked for.</summary>
    public static int updateCount => ViewExtras.Current.EnvironmentUpdates;
}
