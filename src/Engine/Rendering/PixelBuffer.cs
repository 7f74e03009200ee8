using System.Runtime.InteropServices;

namespace PocketRealms.Engine;

/// <summary>
/// Decoded picture pixels (RGBA, row 0 at the bottom) outside the managed heap. A picture's pixels
/// are needed only until the GPU has them: freed then, they leave the process at once (a block this
/// size is a mapping of its own), where a managed array would stay resident until a full collection.
/// </summary>
internal sealed unsafe class PixelBuffer : SafeHandle
{
    public PixelBuffer(int length) : base(0, ownsHandle: true)
    {
        Length = length;
        SetHandle((nint)NativeMemory.Alloc((nuint)length));
    }

    public int Length { get; }

    public override bool IsInvalid => handle == 0;

    public byte* Pointer => IsClosed ? throw new ObjectDisposedException(nameof(PixelBuffer)) : (byte*)handle;

    public Span<byte> Span => new(Pointer, Length);

    protected override bool ReleaseHandle()
    {
        NativeMemory.Free((void*)handle);
        return true;
    }
}
