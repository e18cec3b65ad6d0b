namespace Vorn.Core.Seams;

/// <summary>A component that plays a GIF animation given as bytes; a download of an animation starts it.</summary>
internal interface IAnimatedPicture
{
    void LoadAnim(byte[] data);
}
