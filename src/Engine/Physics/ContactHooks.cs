/*
 * Gives each hook its own bit, so masks combine with |: CollisionEnter and TriggerEnter make 9,
 * and one & tests for either.
 */
namespace PocketRealms.Engine;

/// <summary>The contact hooks a component type overrides.</summary>
[Flags]
internal enum ContactHooks
{
    None = 0,
    CollisionEnter = 1,
    CollisionStay = 2,
    CollisionExit = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    CollisionEnter2D = 64,
    CollisionStay2D = 128,
    CollisionExit2D = 256,
    TriggerEnter2D = 512,
    TriggerStay2D = 1024,
    TriggerExit2D = 2048,
}
