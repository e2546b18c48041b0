namespace Engine.Core;

public enum FramePhase { Idle, Input, Start, FixedUpdate, Update, Scheduled, LateUpdate, EndOfFrame, Destroy, SceneLoad }
