namespace Vorn.Engine.Hosting;

/// <summary>How the program was started; set once by the program before the first frame.</summary>
public static class RunMode
{
    /// <summary>A Debug build or a run with --dev: the development-only logs are written.</summary>
    public static bool isDevelopmentBuild { get; set; }
#if DEBUG
        = true;
#endif

    /// <summary>Running as on a phone (--mobile): touch controls on.</summary>
    public static bool isMobile { get; set; }

    /// <summary>No window: nothing is drawn and there is no device input.</summary>
    public static bool isHeadless { get; set; }

    /// <summary>Full path of the content folder in use; empty until the program has found it.</summary>
    public static string contentPath { get; set; } = "";
}
