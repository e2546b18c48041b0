using Engine.Core;

namespace Firecracker;

// Event lists a scene fills with callbacks, one class per argument shape.

[Serializable]
public class VoidEvent : EventList;

[Serializable]
public class BoolEvent : EventList<bool>;

[Serializable]
public class FloatEvent : EventList<float>;

[Serializable]
public class IntEvent : EventList<int>;

[Serializable]
public class TransformEvent : EventList<Transform>;

[Serializable]
public class TransformTransformEvent : EventList<Transform, Transform>;
