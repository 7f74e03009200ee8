namespace PocketRealms.Engine;

/// <summary>Whether lines break at the rectangle's width or run past it.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }
