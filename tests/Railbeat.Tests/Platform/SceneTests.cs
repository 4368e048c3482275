/*
 * Checks how a World builds and tears down objects from registered builders, through its scenes
 * and its templates. The scene builders store the components they create in captured locals, and
 * the tests read lifecycle counts from those to see which callbacks have run.
 */
using Railbeat.Platform;

namespace Railbeat.Tests.Platform;

public class SceneTests
{
    private sealed class Counter : Behaviour
    {
        public int Awakes, Starts, Destroys;
        public override void Awake() => Awakes++;
        public override void Start() => Starts++;
        public override void OnDestroy() => Destroys++;
    }

    [Fact]
    public void Scenes_load_alone_or_beside_others_and_kept_objects_survive_a_change()
    {
        var w = new World();
        Counter? boot = null, level = null, menu = null;
        w.Scenes.Register("Boot", world =>
        {
            var o = world.CreateObject("Service");
            boot = o.AddComponent<Counter>();
            // Marks the object to outlive a later non-additive load, which the Menu load below
            // relies on.
            SceneManager.DontDestroyOnLoad(o);
        });
        w.Scenes.Register("Level", world => level = world.CreateObject("Level").AddComponent<Counter>());
        w.Scenes.Register("Menu", world => menu = world.CreateObject("Menu").AddComponent<Counter>());

        w.Scenes.Load("Boot", additive: false);
        w.Scenes.Load("Level", additive: true);
        // Awake has already run when Load returns, while Start waits for the next Step.
        Assert.Equal(1, boot!.Awakes);
        Assert.Equal(1, level!.Awakes);
        w.Step(0.01f, default);
        Assert.Equal(1, level.Starts);

        w.Scenes.Load("Menu", additive: false);
        // The replaced scene is torn down inside Load: no Step is needed before the object counts
        // as destroyed and OnDestroy has run once.
        Assert.True(level.gameObject.IsDestroyed);
        Assert.Equal(1, level.Destroys);
        Assert.False(boot.gameObject.IsDestroyed);
        Assert.Null(w.Find("Level"));
        Assert.NotNull(w.Find("Menu"));
        // Boot is gone from the list although its kept object is still alive.
        Assert.Equal(new[] { "Menu" }, w.Scenes.Loaded);
    }

    [Fact]
    public void A_template_builds_a_fresh_tree_each_time()
    {
        var w = new World();
        w.Templates.Register("Pad", world =>
        {
            var o = world.CreateObject("Pad");
            o.CreateChild("Top").AddComponent<Counter>();
            return o;
        });
        var a = w.Templates.Instantiate("Pad");
        var b = w.Templates.Instantiate("Pad");
        Assert.NotSame(a.Find("Top"), b.Find("Top"));
        Assert.Equal(1, a.Find("Top")!.GetComponent<Counter>()!.Awakes);
        a.Find("Top")!.Destroy();
        Assert.NotNull(b.Find("Top"));
        // An unknown name throws instead of returning null.
        Assert.Throws<KeyNotFoundException>(() => w.Templates.Instantiate("Nope"));
    }
}
