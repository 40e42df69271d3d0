/*
 * Checks the singleton bases for scene behaviours and data assets on a headless engine. xUnit
 * builds a new test object, and with it a new host, for each test and disposes it afterwards. The
 * first read of `Instance` creates or loads the object, so a template has to be registered before
 * that read. The host's log sink then shows which way was taken.
 */
using Engine.Content;
using Engine.Hosts;
using Engine.Scenes;
using Norvane.Helpers.Singletons;

namespace Game.Tests.Norvane;

public class SingletonTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    public sealed class Service : SingletonBehaviour<Service>
    {
        public int Value;
    }

    public sealed class SceneService : SingletonBehaviour<SceneService>
    {
        /// <summary>
        /// Lets the instance go when its scene is replaced; `Service` has no such override and
        /// stays through a scene load.
        /// </summary>
        public override bool Destroyable => true;
    }

    [Fact]
    public void FirstAccessWithoutTemplateMakesAnObjectNamedAfterTheType()
    {
        var s = Service.Instance!;
        Assert.Equal("Service", s.GameObject.Name);
        Assert.Single(s.GameObject.Components, c => c is Service);
        Assert.True(host.LogSink.Contains("Service instanced from scratch."));
        Assert.Same(s, Service.Instance);
    }

    [Fact]
    public void FirstAccessWithTemplateCopiesItAndLogs()
    {
        // The template's own name and the value 5 tell the cases apart: the instance must carry
        // the 5 yet be called "Service".
        Resources.RegisterTemplate(Service.AssetPath, () =>
        {
            var go = new GameObject("template");
            go.AddComponent<Service>().Value = 5;
            return go;
        });
        var s = Service.Instance!;
        Assert.Equal(5, s.Value);
        Assert.Equal("Service", s.GameObject.Name);
        Assert.True(host.LogSink.Contains("Service instanced from resource."));
    }

    [Fact]
    public void ASecondInstanceInALoadedSceneRemovesItselfAndTheFirstStays()
    {
        var first = Service.Instance!;
        first.Value = 9;
        SceneManager.Register("Next", _ => new GameObject("dup").AddComponent<Service>());
        SceneManager.LoadScene("Next");
        Assert.True(host.LogSink.Contains("Service instance duplication.", Engine.Diagnostics.LogLevel.Warning));
        // The warning is there as soon as the scene has loaded, but the count is checked only
        // after a frame, when the duplicate's removal has taken effect.
        host.Step();
        Assert.Same(first, Service.Instance);
        Assert.Single(Engine.Scenes.EngineObject.FindObjectsByType<Service>());
    }

    [Fact]
    public void DestroyableSingletonGoesWithItsSceneAndEventsAnnounceNull()
    {
        var seen = new List<SceneService?>();
        SceneService.OnInstanceChanged.AddListener(seen.Add);
        var s = SceneService.Instance!;
        SceneManager.Register("Other", _ => { });
        SceneManager.LoadScene("Other");
        // Asked before `Instance` is read again, because that read makes a new object and would
        // hide that the old one went.
        Assert.False(SceneService.IsInstanced);
        Assert.Contains(null, seen);
        Assert.NotSame(s, SceneService.Instance);
    }

    public sealed class Table : SingletonScriptableObject<Table>
    {
        public int Rows;
    }

    [Fact]
    public void DataAssetSingletonLoadsOnceAndAMissingOneIsRetried()
    {
        // A failed load gives null and an error but isn't remembered, so the same property finds
        // the asset once it is registered.
        Assert.Null(Table.Instance);
        Assert.True(host.LogSink.Contains("Table cannot be instanced.", Engine.Diagnostics.LogLevel.Error));
        Resources.Register(Table.AssetPath, new Table { Rows = 3 });
        Assert.Equal(3, Table.Instance!.Rows);
        Assert.Same(Table.Instance, Table.Instance);
    }
}
