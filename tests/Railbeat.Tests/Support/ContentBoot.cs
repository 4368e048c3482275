using Railbeat.Boot;
using Railbeat.Platform;

namespace Railbeat.Tests.Support;

/// <summary>A world with just the content catalogs' manager, stepped until start-up is through with the catalogs.</summary>
public sealed class ContentBoot
{
    public ContentBoot(IContentCatalog content, IPreferences? preferences = null)
    {
        Analytics = new MemoryAnalytics();
        World = new World(new Services { Content = content, Preferences = preferences ?? new MemoryPreferences(), Analytics = Analytics });
        Manager = World.CreateObject("AAManager").AddComponent<AAManager>();
        Manager.OnAAInitCompleted += () => Completions++;
    }

    public World World { get; }
    public AAManager Manager { get; }
    public MemoryAnalytics Analytics { get; }
    public int Completions { get; private set; }

    /// <summary>Steps frames of 1/60 s until the condition holds, sleeping a little between frames for the workers; at most 30 s of real time.</summary>
    public void StepUntil(Func<bool> done)
    {
        for (var i = 0; i < 30_000 && !done(); i++)
        {
            Step();
            if (!done()) Thread.Sleep(1);
        }
        Assert.True(done(), "the condition never held");
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(1 / 60f, default);
    }

    /// <summary>Runs the catalogs' start-up to its end.</summary>
    public ContentBoot Start()
    {
        Manager.AAInit();
        StepUntil(() => Manager.IsReady);
        return this;
    }
}
