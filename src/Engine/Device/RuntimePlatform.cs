/*
 * Platforms a device can report; an unset value is Desktop.
 */
namespace Engine.Device;

public enum RuntimePlatform { Desktop, Editor, Android }
