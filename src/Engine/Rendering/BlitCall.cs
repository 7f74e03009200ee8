namespace PocketRealms.Engine;

/// <summary>One blit as recorded when no backend draws (headless), for tests and diagnostics.</summary>
public readonly record struct BlitCall(Texture? Source, RenderTexture? Destination, Material? Material, string? ShaderName);
