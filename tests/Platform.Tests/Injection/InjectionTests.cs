/*
 * Checks that members marked Inject are filled before Awake, from services bound by the open scene
 * and from those of the project. Rig starts a host, registers two scenes and loads "level", whose
 * builder binds the services and creates a Scorer and a Holder for the tests to find. The
 * remaining tests follow the lifetime of both scopes, templates, and missing services, both
 * required and optional. Components record what they saw in Awake, because a check made afterwards
 * could not tell when injection happened.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Injection;

public class InjectionTests
{
    sealed class Score;

    sealed class Missing;

    sealed class SceneResource : IDisposable
    {
        public bool IsDisposed;

        public void Dispose() => IsDisposed = true;
    }

    sealed class ProjectResource : IDisposable
    {
        public bool IsDisposed;

        public void Dispose() => IsDisposed = true;
    }

    /// <summary>Takes services by field, property and method, and checks them in Awake.</summary>
    sealed class Scorer : Component
    {
        [Inject] Score? score = null;
        /// <summary>
        /// Carries no Inject mark: Construct fills it, so a value here proves that the method was
        /// called.
        /// </summary>
        public KeyValueStore? Store;
        public Score? ScoreByMethod;
        public bool ReadyInAwake;
        public Vector2 PositionInAwake;
        public Transform? ParentInAwake;

        [Inject] public Engine? Engine { get; set; }

        public Score? Score => score;

        /// <summary>
        /// Both the method and the score field are private, so injection has to reach non-public
        /// members.
        /// </summary>
        [Inject]
        void Construct(KeyValueStore store, Score viaMethod)
        {
            Store = store;
            ScoreByMethod = viaMethod;
        }

        protected override void Awake()
        {
            // Covers all three routes at once; a member injected after Awake would leave this
            // false for good.
            ReadyInAwake = score is not null && Engine is not null && Store is not null && ScoreByMethod is not null;
            PositionInAwake = Transform.Position;
            ParentInAwake = Transform.Parent;
        }
    }

    sealed class Holder : Component
    {
        [Inject] public SceneResource? Scene { get; set; }

        [Inject] public ProjectResource? Project { get; set; }

        [Inject] public Engine? Engine { get; set; }
    }

    sealed class Needy : Component
    {
        /// <summary>
        /// No test registers Missing, so this required member makes adding the component fail.
        /// </summary>
        [Inject] public Missing? Missing { get; set; }
    }

    sealed class Relaxed : Component
    {
        /// <summary>
        /// A recognisable starting value. If the optional member began as null, being left alone
        /// could not be told from being overwritten with null.
        /// </summary>
        public static readonly Missing Default = new();

        [Inject(Optional = true)] public Missing? Missing = Default;
        [Inject(Optional = true)] public Score? Score { get; set; }
    }

    static HeadlessHost Rig(Score score)
    {
        var host = new HeadlessHost();
        // Project services are registered before Start, while the scene's own are bound in its
        // builder, which runs at each load.
        host.Engine.ProjectServices.AddSingleton<ProjectResource>();
        host.Start();
        var scenes = host.Engine.Scenes;
        scenes.Register("level", b =>
        {
            b.Bind(score);
            b.Services.AddSingleton<SceneResource>();
            new SceneObject("Scorer").AddComponent<Scorer>();
            new SceneObject("Holder").AddComponent<Holder>();
        });
        scenes.Register("next", _ => { });
        // Load reports failure by returning a message, so null means that the scene opened.
        Assert.Null(scenes.Load("level"));
        return host;
    }

    [Fact]
    public void Scene_bindings_and_project_services_reach_fields_properties_and_methods_before_Awake()
    {
        var score = new Score();
        using var host = Rig(score);

        var scorer = SceneObject.Find("Scorer")!.GetComponent<Scorer>()!;

        Assert.True(scorer.ReadyInAwake);
        Assert.Same(score, scorer.Score);
        Assert.Same(score, scorer.ScoreByMethod);
        Assert.Same(host.Store, scorer.Store);
        Assert.Same(host.Engine, scorer.Engine);
    }

    [Fact]
    public void The_next_load_disposes_the_scene_scope_and_leaves_project_services_alone()
    {
        using var host = Rig(new Score());
        var holder = SceneObject.Find("Holder")!.GetComponent<Holder>()!;
        var keeper = new SceneObject("Keeper");
        // Lets the keeper outlive the scene change, so the test can show that the load clears the
        // scene's services without sweeping away everything else.
        keeper.DontDestroyOnLoad();
        Assert.NotNull(holder.Scene);
        Assert.Same(host.Engine.Services.GetService(typeof(ProjectResource)), holder.Project);

        host.Engine.Scenes.LoadAsync("next");
        // One frame is enough to carry out the requested load. The holder's scene object is gone
        // by then, but the reference held here still reaches the injected services.
        host.StepFrame();

        Assert.True(holder.Scene!.IsDisposed);
        Assert.False(holder.Project!.IsDisposed);
        Assert.Same(host.Engine, Engine.Current);
        Assert.True(EngineObject.IsAlive(keeper));
        Assert.Same(holder.Project, host.Engine.Services.GetService(typeof(ProjectResource)));
        // Runs a frame in the new scene; any error it logs would make the host's Dispose throw.
        host.StepFrame();
    }

    [Fact]
    public void Shutting_down_disposes_the_open_scene_scope_and_the_project()
    {
        var host = Rig(new Score());
        // Fetched before disposal, because no engine is left afterwards to look it up in.
        var holder = SceneObject.Find("Holder")!.GetComponent<Holder>()!;

        host.Dispose();

        Assert.True(holder.Scene!.IsDisposed);
        Assert.True(holder.Project!.IsDisposed);
    }

    [Fact]
    public void A_template_is_injected_before_Awake_and_placed_before_it()
    {
        var score = new Score();
        using var host = Rig(score);
        var parent = new SceneObject("Shelf");
        // An offset shelf tells world from local placement: (3, 4) is asserted as the world
        // position, whereas a local reading would have put the crate at (13, 4).
        parent.Transform.Position = new Vector2(10, 0);
        var template = new Template("crate", () =>
        {
            var crate = new SceneObject("Crate");
            crate.AddComponent<Scorer>();
            new SceneObject("Lid", crate.Transform).AddComponent<Scorer>();
            return crate;
        });

        var made = SceneObject.Instantiate(template, new Vector2(3, 4), 90f, parent.Transform);

        var crate = made.GetComponent<Scorer>()!;
        var lid = made.Transform.Find("Lid")!.SceneObject.GetComponent<Scorer>()!;
        // The lid is checked as well, so injection must reach the whole tree that the template
        // builds and not just its root.
        Assert.True(crate.ReadyInAwake && lid.ReadyInAwake);
        Assert.Same(score, lid.Score);
        Assert.Equal(new Vector2(3, 4), crate.PositionInAwake);
        Assert.Same(parent.Transform, crate.ParentInAwake);
        Assert.Equal(90f, made.Transform.Rotation, 3);
    }

    [Fact]
    public void A_missing_service_throws_naming_the_object_and_the_service()
    {
        using var host = Rig(new Score());
        var hero = new SceneObject("Hero", new SceneObject("Team").Transform);

        var e = Assert.Throws<InvalidOperationException>(() => hero.AddComponent<Needy>());

        Assert.Contains("'Team/Hero'", e.Message);
        Assert.Contains(typeof(Missing).FullName!, e.Message);
        // A failed AddComponent must leave nothing behind: the object keeps neither the component
        // nor a slot for it.
        Assert.Null(hero.GetComponent<Needy>());
        Assert.Equal(0, hero.ComponentCount);
    }

    [Fact]
    public void A_missing_service_in_a_scene_fails_the_load_with_its_name()
    {
        using var host = Rig(new Score());
        host.Engine.Scenes.Register("needy", _ => new SceneObject("Hero").AddComponent<Needy>());

        // Inside a scene builder the same failure comes back as the load's error text instead of
        // an exception.
        string? error = host.Engine.Scenes.Load("needy");

        Assert.NotNull(error);
        Assert.Contains("'Hero'", error);
        Assert.Contains(nameof(Missing), error);
        // The failure is logged too, exactly once. Taking it here keeps the host's Dispose from
        // throwing over an expected error.
        Assert.Single(host.TakeLogged(LogLevel.Error, "failed to start"));
    }

    [Fact]
    public void An_optional_member_is_left_alone_when_the_service_is_missing()
    {
        var score = new Score();
        using var host = Rig(score);

        var relaxed = new SceneObject("Relaxed").AddComponent<Relaxed>();

        Assert.Same(Relaxed.Default, relaxed.Missing);
        // Optional only excuses a missing service; one that is bound is still injected.
        Assert.Same(score, relaxed.Score);
    }
}
