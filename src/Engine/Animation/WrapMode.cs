namespace PocketRealms.Engine;

/// <summary>What a curve or clip does outside its time range.</summary>
public enum WrapMode
{
    Default = 0,
    Once = 1,
    Clamp = 1,
    Loop = 2,
    PingPong = 4,
    ClampForever = 8,
}
