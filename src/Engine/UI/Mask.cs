namespace PocketRealms.Engine;

/// <summary>A rectangular mask that can hide its own graphic while still clipping its children to its rectangle.</summary>
public class Mask : RectMask
{
    public bool showMaskGraphic = true;
}
