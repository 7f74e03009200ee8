namespace PocketRealms.Engine;

/// <summary>
/// A backend that can send a picture's pixels to the GPU ahead of its first draw, a part each
/// frame, so that the frame that first shows it does not upload it whole.
/// </summary>
public interface ITextureUploader
{
    /// <summary>
    /// Sends <paramref name="texture"/> ahead once its pixels are ready. Holds it weakly: a texture
    /// dropped meanwhile is forgotten. A draw before every part is in sends the rest at once.
    /// </summary>
    void UploadAhead(Texture2D texture);
}
