/*
 * Network states a device can report; an unset value is NotReachable.
 */
namespace Engine.Device;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
