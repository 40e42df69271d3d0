using System.Collections;
using Engine.Routines;

namespace Norvane.Helpers.Singletons;

/// <summary>Runs routines for objects that have no scene of their own; lives across scene loads.</summary>
public sealed class CoroutineBehaviour : SingletonBehaviour<CoroutineBehaviour>
{
    public static Coroutine Run(IEnumerator routine) => Instance!.StartCoroutine(routine);
}

/// <summary>Shared wait objects, so routines do not make new ones.</summary>
public static class WaitFor
{
    public static readonly WaitForEndOfFrame EndOfFrame = new();
    public static readonly WaitForSeconds Second = new(1f);
    public static readonly WaitForFixedUpdate FixedUpdate = new();
}
