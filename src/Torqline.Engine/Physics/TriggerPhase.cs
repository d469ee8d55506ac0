/*
 * Tells listeners an overlap's state; a new one gets Enter, then Stay.
 */
namespace Torqline.Engine.Physics;

internal enum TriggerPhase { Enter, Stay, Exit }
