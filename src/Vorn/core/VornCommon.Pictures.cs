using Vorn.Engine.UI;

namespace Vorn.Core;

/// <summary>Pictures resampled to fill a target size (<see cref="Resampler"/>), for thumbnails and recorded frames.</summary>
public sealed partial class VornCommon
{
    public Texture2D ResampleAndCrop(Texture2D source, int targetWidth, int targetHeight) => Resampler.ResampleAndCrop(source, targetWidth, targetHeight);

    public byte[] ResampleAndCropData(Texture2D source, int targetWidth, int targetHeight) => Resampler.ResampleAndCropData(source, targetWidth, targetHeight);
}
