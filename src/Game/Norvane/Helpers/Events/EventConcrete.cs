/*
 * Gives the engine's generic events named types without members of their own, so adding listeners
 * and invoking them is handled by the EngineEvent base.
 */
using System.Numerics;
using Engine;
using Engine.Events;

namespace Norvane.Helpers.Events;

public class EventConcrete<T> : EngineEvent<T>;
public class EventConcrete<T0, T1> : EngineEvent<T0, T1>;
public class EventConcrete<T0, T1, T2> : EngineEvent<T0, T1, T2>;
public class EventConcrete<T0, T1, T2, T3> : EngineEvent<T0, T1, T2, T3>;

/// <summary>
/// Derives from EngineEvent&lt;bool&gt;, not EventConcrete&lt;bool&gt;, so neither of those two can
/// be assigned to the other.
/// </summary>
public class EventBool : EngineEvent<bool>;
public class EventInt : EngineEvent<int>;
public class EventFloat : EngineEvent<float>;
public class EventString : EngineEvent<string>;
public class EventVector2 : EngineEvent<Vector2>;
public class EventVector2Int : EngineEvent<Vector2Int>;
public class EventVector3 : EngineEvent<Vector3>;
public class EventVector3Int : EngineEvent<Vector3Int>;
public class EventQuaternion : EngineEvent<Quaternion>;
public class EventColor : EngineEvent<Color>;
