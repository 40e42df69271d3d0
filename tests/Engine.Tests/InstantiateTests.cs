/*
 * Checks what EngineObject.Instantiate carries over to a copy and when the copy's lifecycle
 * starts. The tests build objects with Holder or Register components, copy them and compare both
 * sides, by value for plain data and by identity for references. References into the copied tree
 * must lead to the copy's own parts, while references out of it stay as they are. The host has to
 * exist before an object is made, so it is a field that each test gets afresh.
 */
using System.Numerics;
using Engine.Events;
using Engine.Hosts;
using Engine.Scenes;

namespace Engine.Tests;

public class InstantiateTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Serializable]
    public class Settings
    {
        public int Level = 1;
        public List<string> Names = new();
    }

    public class Holder : Behaviour
    {
        public int Number;
        public Transform? Inside;
        public GameObject? Outside;
        public Holder? Sibling;
        [SerializeField] float secret = 1;
        public float runtimeOnly; // public: copied too
        /// <summary>
        /// Private and without SerializeField, so a copy starts from the initialiser's 5 whatever
        /// the source holds.
        /// </summary>
        float notSerialized = 5;
        public List<Transform> Points = new();
        public Settings Config = new();
        public EngineEvent Clicked = new();
        /// <summary>
        /// Left out of copying so that a copy counts its own Awake calls: the source already stands
        /// at 1, and a copied count would reach 2.
        /// </summary>
        [NonSerialized] public int AwakeCount;
        public float Secret { get => secret; set => secret = value; }
        public float NotSerialized { get => notSerialized; set => notSerialized = value; }
        protected override void Awake() => AwakeCount++;
        public void OnClicked() => Number += 100;
    }

    [Fact]
    public void CopiesSerializedFieldsAndRemapsInsideReferences()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var h = root.AddComponent<Holder>();
        var h2 = child.AddComponent<Holder>();
        h.Number = 7; h.Inside = child.Transform; h.Outside = outside; h.Sibling = h2;
        h.Secret = 9; h.NotSerialized = 42; h.Points.Add(child.Transform);
        h.Config.Level = 3; h.Config.Names.Add("a");
        // The two listeners differ in kind: the persistent one is part of the serialized data and
        // is copied, the one added in code is not.
        h.Clicked.AddPersistentListener(h, nameof(Holder.OnClicked));
        h.Clicked.AddListener(() => { });

        var copy = EngineObject.Instantiate(h);

        Assert.NotSame(h, copy);
        Assert.Equal("root(Clone)", copy.GameObject.Name);
        Assert.Equal(7, copy.Number);
        Assert.Equal(9, copy.Secret);
        Assert.Equal(5, copy.NotSerialized);
        var copiedChild = copy.Transform.GetChild(0);
        Assert.Same(copiedChild, copy.Inside);
        // Sibling pointed to the Holder on the source's child, so it must now point to the Holder
        // on the copied child.
        Assert.Same(copiedChild.GetComponent<Holder>(), copy.Sibling);
        Assert.Same(outside, copy.Outside);
        Assert.Same(copiedChild, Assert.Single(copy.Points));
        Assert.NotSame(h.Config, copy.Config);
        Assert.Equal(3, copy.Config.Level);
        Assert.NotSame(h.Config.Names, copy.Config.Names);
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.LocalPosition);
        Assert.Equal(1, copy.AwakeCount);
        // ListenerCount is 0 although the persistent listener came along, as the Invoke below
        // shows.
        Assert.Equal(0, copy.Clicked.ListenerCount);
        copy.Clicked.Invoke();
        // 7 was copied and OnClicked added 100. The source staying at 7 proves that the listener's
        // target was remapped to the copy.
        Assert.Equal(107, copy.Number);
        Assert.Equal(7, h.Number);
    }

    public class Register : Behaviour
    {
        /// <summary>
        /// The comparer is what a plain new dictionary would lose, so it shows whether the copy
        /// kept the one its constructor made.
        /// </summary>
        public Dictionary<string, int> VisitsByName = new(StringComparer.OrdinalIgnoreCase);
        public List<string> Names = new();
    }

    [Fact]
    public void FrameworkCollectionsOtherThanListsKeepTheirConstructorDefault()
    {
        var original = new GameObject("desk").AddComponent<Register>();
        original.VisitsByName["Anna"] = 3;
        original.Names.Add("Anna");

        var copy = EngineObject.Instantiate(original);
        Assert.Equal(["Anna"], copy.Names);
        Assert.NotSame(original.VisitsByName, copy.VisitsByName);
        Assert.Empty(copy.VisitsByName);
        copy.VisitsByName["anna"] = 1;
        copy.VisitsByName["ANNA"] = 2;
        // "anna" and "ANNA" fell on one entry, which holds the value written last.
        Assert.Equal(2, Assert.Single(copy.VisitsByName).Value); // still ignoring case
    }

    [Fact]
    public void TheCopyIsTheLastChildAndInactiveCopiesWaitForActivation()
    {
        var parent = new GameObject("parent");
        new GameObject("first").Transform.SetParent(parent.Transform);
        var template = new GameObject("t");
        // Deactivated before the component is added, since adding it to an active object would run
        // Awake at once.
        template.SetActive(false);
        template.AddComponent<Holder>();

        var copy = EngineObject.Instantiate(template, parent.Transform);
        // Index 1 comes after "first", which holds index 0.
        Assert.Same(copy.Transform, parent.Transform.GetChild(1));
        var holder = copy.GetComponent<Holder>()!;
        Assert.Equal(0, holder.AwakeCount);
        copy.SetActive(true);
        Assert.Equal(1, holder.AwakeCount);
    }

    [Fact]
    public void TemplatesNeverRunTheirLifecycle()
    {
        Content.Resources.RegisterTemplate("Things/Box", () =>
        {
            var go = new GameObject("box");
            go.AddComponent<Holder>().Number = 3;
            return go;
        });
        var template = Content.Resources.Load<GameObject>("Things/Box")!;
        Assert.Equal(0, template.GetComponent<Holder>()!.AwakeCount);
        Assert.Null(template.Scene);
        // Passing true includes inactive objects, and even then the template is not found.
        Assert.Empty(EngineObject.FindObjectsByType<Holder>(true));
        var copy = EngineObject.Instantiate(template);
        Assert.Equal(3, copy.GetComponent<Holder>()!.Number);
        Assert.Equal(1, copy.GetComponent<Holder>()!.AwakeCount);
        // The one Holder found is the copy; the template still does not count.
        Assert.Single(EngineObject.FindObjectsByType<Holder>());
    }
}
