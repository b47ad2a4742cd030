/*
 * Tells apart the trigger and contact events queued during a step.
 */
namespace Bankshot.Platform.Physics;

internal enum PhysicsEventKind : byte
{
    TriggerEnter,
    TriggerExit,
    ContactBegin,
}
