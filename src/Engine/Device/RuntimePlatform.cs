namespace Engine;

public enum RuntimePlatform { Desktop, Editor, Android }
