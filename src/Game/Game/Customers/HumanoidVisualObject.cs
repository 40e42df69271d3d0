using System.Numerics;
using Default;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Game.StaticControllers;
using Norvane.Helpers.Extensions;

namespace Game.Customers;

/// <summary>
/// The look of a customer or worker: a body with swappable parts (head, hair, arms, legs, chest), a
/// shadow on the ground and anchors for effects. A new customer gets its default parts; a department may
/// give it a new hairstyle when its service ends.
/// </summary>
public class HumanoidVisualObject : ActiveGameObject
{
    public enum PartType { None = 0, Head = 1, Hair = 2, Arms = 3, Legs = 4, Chest = 5 }

    [Serializable]
    public sealed class PartPoint
    {
        public PartType Type;
        public Transform? Point;
    }

    [Serializable]
    public sealed class PartObject
    {
        public PartType Type;
        public GameObject[] Prefabs = [];
    }

    /// <summary>How long an effect shown on a part plays at most.</summary>
    const float PartEffectTime = 5f;

    public PartPoint[] partEffectPoints = [];
    public GameObject? shadow;
    public PartPoint[] partPoints = [];
    public PartObject[] defaultParts = [];

    public bool ShadowIsActive
    {
        get => shadow.IsAlive() && shadow!.ActiveSelf;
        set => shadow.OrNull()?.SetActive(value);
    }

    public void SetDefaultParts()
    {
        foreach (var part in defaultParts) SetRandomPart(part.Type, part.Prefabs);
    }

    /// <summary>
    /// Wears one of <paramref name="templates"/>, drawn at random, at every slot of the part type; nothing
    /// without templates. When no copy of the drawn one is spare, the next template of the list that has a
    /// spare copy is worn instead.
    /// </summary>
    // A style drawn more often at once than ever before would otherwise need a new copy in the middle of
    // play, hours after the salon opened. Giving way to a style with a copy to spare keeps the copies about
    // as many as the parts worn at once, and the street shows one look-alike fewer. The parts this figure
    // wears are put away first, so its own style counts as spare.
    public void SetRandomPart(PartType type, GameObject[] templates)
    {
        if (templates.Length == 0) return;
        int drawn = Rand.Range(0, templates.Length);
        foreach (var slot in partPoints)
            if (slot.Type == type && slot.Point.IsAlive()) PutAway(slot.Point!, keepOthers: true);
        SetPart(type, templates.GiveWay(drawn, 0, static (template, _) => HasSpare(template)));
    }

    /// <summary>
    /// Hides the parts worn at the slots this figure is dressed anew at (the types of its default parts)
    /// and makes them spares of their templates, for any figure to wear. A customer who leaves does this:
    /// the next customer the figure carries gets new default parts anyway. What the figure was built with
    /// stays, and so does every part of a type it has no defaults for.
    /// </summary>
    public void PutPartsAway()
    {
        foreach (var slot in partPoints)
            if (slot.Point.IsAlive() && HasDefaults(slot.Type)) PutAway(slot.Point!, keepOthers: true);
    }

    bool HasDefaults(PartType type)
    {
        foreach (var part in defaultParts)
            if (part.Type == type && part.Prefabs.Length > 0) return true;
        return false;
    }

    /// <summary>Puts a copy of <paramref name="partPrefab"/> at every slot of the part type; without one, a random default of that type (or nothing).</summary>
    public void SetPart(PartType type, GameObject? partPrefab)
    {
        if (partPoints.Length == 0) return;
        if (partPrefab is null)
            foreach (var part in defaultParts)
                if (part.Type == type && part.Prefabs.Length > 0) partPrefab = part.Prefabs.GetRandom();
        foreach (var slot in partPoints)
            if (slot.Type == type && slot.Point.IsAlive()) Wear(slot.Point!, partPrefab);
    }

    // A pooled customer gets a new look at every visit and after every service. The parts taken off are
    // hidden where they were and wait as spares of their template; a slot that needs that template takes
    // a spare (from any figure) instead of a new copy, so the copies in play stay about as many as the
    // parts worn at once. A part whose materials were changed is never a spare again: a spare always has
    // its template's look.
    static readonly Dictionary<GameObject, GameObject> templateOf = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<GameObject, Stack<GameObject>> spares = new(ReferenceEqualityComparer.Instance);

    static HumanoidVisualObject() => EngineRuntime.Resetting += () =>
    {
        templateOf.Clear();
        spares.Clear();
    };

    /// <summary>Shows a copy of <paramref name="template"/> (a spare one when there is one) as the slot's first child; the parts worn here are put away, any other child goes.</summary>
    static void Wear(Transform point, GameObject? template)
    {
        PutAway(point, keepOthers: false);
        if (template is null) return;
        var part = TakeSpare(template);
        if (part is null)
        {
            part = Instantiate(template, point);
            templateOf[part] = template;
        }
        else
        {
            part.Transform.SetParent(point, false);
            part.SetActive(true);
        }
        part.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        part.Transform.LocalScale = Vector3.One;
        part.Transform.SetAsFirstSibling();
        Utils.SetLayer(part, point.GameObject.Layer);
    }

    /// <summary>The parts worn at the slot are hidden and become spares; any other child goes, unless <paramref name="keepOthers"/>.</summary>
    static void PutAway(Transform point, bool keepOthers)
    {
        var children = point.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].GameObject;
            if (!child.IsAlive()) continue;
            if (!templateOf.TryGetValue(child, out var worn))
            {
                if (!keepOthers) Destroy(child);
            }
            else if (child.ActiveSelf)
            {
                child.SetActive(false);
                SparesOf(worn).Push(child);
            }
        }
    }

    /// <summary>Whether a hidden copy of the template waits to be worn.</summary>
    static bool HasSpare(GameObject template)
    {
        if (!spares.TryGetValue(template, out var stack)) return false;
        foreach (var part in stack)
            if (part.IsAlive() && !part.ActiveSelf) return true;
        return false;
    }

    static Stack<GameObject> SparesOf(GameObject template)
    {
        if (!spares.TryGetValue(template, out var stack)) spares[template] = stack = new();
        return stack;
    }

    /// <summary>A hidden copy of the template still in play; copies destroyed with their figure are forgotten on the way.</summary>
    static GameObject? TakeSpare(GameObject template)
    {
        if (!spares.TryGetValue(template, out var stack)) return null;
        while (stack.TryPop(out var part))
        {
            if (part.IsAlive() && !part.ActiveSelf) return part;
            templateOf.Remove(part);
        }
        return null;
    }

    public void SetPartMaterial(PartType type, Material? material)
    {
        foreach (var slot in partPoints)
        {
            if (slot.Type != type || !slot.Point.IsAlive()) continue;
            // The slot's parts stop being spares: the hidden ones go, the shown one keeps the new look.
            foreach (var child in slot.Point!.Children)
            {
                if (!templateOf.Remove(child.GameObject)) continue;
                if (!child.GameObject.ActiveSelf) Destroy(child.GameObject);
            }
            SetMaterial(slot.Point!, null, material);
        }
    }

    /// <summary>
    /// Gives <paramref name="material"/> to every renderer under <paramref name="target"/> that wears the
    /// base material: the first material met at a level, unless one is known from above.
    /// </summary>
    public void SetMaterial(Transform target, Material? baseMaterial, Material? material)
    {
        foreach (var child in target.Children)
        {
            if (child.GetComponent<MeshRenderer>() is { } renderer)
            {
                baseMaterial ??= renderer.SharedMaterial;
                if (renderer.SharedMaterial == baseMaterial) renderer.SharedMaterial = material;
            }
            SetMaterial(child, baseMaterial, material);
        }
    }

    /// <summary>Empties <paramref name="target"/> and puts a copy of the template there, as its first child on its layer.</summary>
    public static void ReplaceChildren(Transform target, GameObject? newChildrenPrefab)
    {
        foreach (var child in target.Children.ToArray()) EngineObject.Destroy(child.GameObject);
        if (newChildrenPrefab is null) return;
        var made = EngineObject.Instantiate(newChildrenPrefab, target);
        made.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        made.Transform.LocalScale = Vector3.One;
        made.Transform.SetAsFirstSibling();
        Utils.SetLayer(made, target.GameObject.Layer);
    }

    /// <summary>Plays a pooled effect at every effect anchor of the part type.</summary>
    public void ShowEffect(PartType type, Effect? effectPrefab)
    {
        var pool = ObjectsController.Instance;
        foreach (var anchor in partEffectPoints)
        {
            if (anchor.Type != type) continue;
            var effect = pool?.Get<Effect>(effectPrefab);
            if (effect is null) continue;
            effect.Transform.SetParent(anchor.Point.OrNull() ?? Transform, false);
            effect.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            effect.Show(PartEffectTime);
        }
    }

    public IEnumerable<Transform> GetEffectPoints(PartType type) =>
        partEffectPoints.Where(p => p.Type == type && p.Point.IsAlive()).Select(p => p.Point!);
}
