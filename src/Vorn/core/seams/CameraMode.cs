namespace Vorn.Core.Seams;

/// <summary>The game camera's modes, with the numbers scripts and saves use for them.</summary>
internal enum CameraMode
{
    Strategy = 0,
    ThirdPerson = 1,
    Flat = 2,
    TopDown = 3,
    Map = 4,
    FirstPerson = 5,
    Free = 6,
}
