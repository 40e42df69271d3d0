using Engine.Animation;
using Engine.Scenes;
using Engine.Tweening;

namespace Game.UI;

/// <summary>
/// The bottom bar and the load-bar button wait for the billboard: until the shown world has an
/// advertisement building they stay hidden and look again every 3 s of unscaled time.
/// </summary>
public static class HudAvailability
{
    public const float RecheckSeconds = 3f;

    /// <summary>Whether the world (the scene's, when none is given) has a buildings controller with a billboard.</summary>
    public static bool BillboardStands(ref WorldController? world)
    {
        if (!world.IsAlive()) world = EngineObject.FindFirstObjectByType<WorldController>();
        return world?.BuildingsController.OrNull()?.Advertisement is not null;
    }

    /// <summary>
    /// One look: without a billboard the owner's object hides and <paramref name="check"/> runs again in
    /// 3 s; with one the object shows and its animator (when given) plays "Show". True once shown.
    /// </summary>
    public static bool Check(Behaviour owner, ref WorldController? world, Animator? animator, Action check)
    {
        if (!BillboardStands(ref world))
        {
            owner.GameObject.SetActive(false);
            Recheck(owner, check);
            return false;
        }
        owner.GameObject.SetActive(true);
        if (animator.IsAlive()) animator!.Play(ShowState);
        return true;
    }

    public const string ShowState = "Show";

    /// <summary>Calls <paramref name="check"/> again after the wait, on unscaled time; the call dies with <paramref name="owner"/>.</summary>
    public static void Recheck(Behaviour owner, Action check) =>
        Tween.DelayedCall(RecheckSeconds, () => { if (owner.IsAlive()) check(); }).SetUpdate(true).SetTarget(owner);
}
