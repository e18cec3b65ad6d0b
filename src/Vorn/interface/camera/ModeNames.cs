namespace Vorn.Interface.Cameras;

/// <summary>Camera modes by their exact names, as scripts give them.</summary>
internal static class ModeNames
{
    private static readonly string[] Names = Enum.GetNames<VornCamera.CameraEnum>();

    public static bool TryParse(string? name, out VornCamera.CameraEnum mode)
    {
        mode = default;
        if (name is null || Array.IndexOf(Names, name) < 0) return false;
        mode = Enum.Parse<VornCamera.CameraEnum>(name);
        return true;
    }
}
