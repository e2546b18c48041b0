using System.Collections.Concurrent;

namespace Engine;

public enum FramePhase { Idle, Input, Start, FixedUpdate, Update, Scheduled, LateUpdate, EndOfFrame, Destroy, SceneLoad }
