namespace PocketRealms.Engine.Raylib;

// Pictures loaded ahead of their use (a level's pictures while the banner and the fade cover the
// screen, the banners' art) go to the GPU a few rows a frame, so the frame that first shows one
// does not upload it whole: a 640 x 480 picture costs about 10 ms at once under Mesa's software GL.
public sealed partial class RaylibRenderer : ITextureUploader
{
    /// <summary>Bytes of picture rows sent ahead in one frame: about a millisecond's upload.</summary>
    public const int AheadBytesPerFrame = 128 * 1024;

    private readonly List<WeakReference<Texture2D>> _ahead = new();
    private readonly object _aheadGate = new();

    /// <summary>Pictures waiting to be sent ahead, whole or in part.</summary>
    public int PicturesWaitingToUpload
    {
        get { lock (_aheadGate) return _ahead.Count; }
    }

    public void UploadAhead(Texture2D texture)
    {
        lock (_aheadGate) _ahead.Add(new WeakReference<Texture2D>(texture));
    }

    /// <summary>Sends this frame's share, oldest first; pictures still decoding wait their turn without holding up the rest.</summary>
    private void SendPicturesAhead()
    {
        lock (_aheadGate)
        {
            int budget = AheadBytesPerFrame;
            for (int i = 0; i < _ahead.Count && budget > 0;)
            {
                if (!_ahead[i].TryGetTarget(out var tex) || GpuTexture.SendAhead(tex, ref budget)) _ahead.RemoveAt(i);
                else i++;
            }
        }
    }
}
