using Halvorn.Ads;
using Microsoft.Extensions.DependencyInjection;
using Platform;

namespace Brindlequay.Tests.Meta.Ads;

/// <summary>
/// The advertising service on a headless host: with a fake mediation SDK (already initialised, with every ad
/// loaded), or in mock mode without one. The service's object has its mock overlay as a child.
/// </summary>
public sealed class AdsTestRig : IDisposable
{
    public AdsTestRig(bool mock = false, string? dataDirectory = null, bool initialised = true)
    {
        Game = new MetaTestHost(dataDirectory, services: s =>
        {
            if (!mock) s.AddSingleton<IPlarvexAds>(Sdk);
            s.AddSingleton<ITapProbe>(Taps);
        });
        Game.WithSinksReady();
        var root = new SceneObject("Ads");
        Overlay = new SceneObject("Mock Ad", root.Transform).AddComponent<MockAdOverlay>();
        Overlay.Transform.LocalPosition = new System.Numerics.Vector2(0, 2000);
        Ads = root.AddComponent<PlarvexAdsService>();
        Game.Host.StepFrame();
        if (!mock && initialised)
        {
            Sdk.RaiseInitialized();
            Sdk.Loaded.UnionWith([PlarvexAdType.Interstitial, PlarvexAdType.RewardedVideo, PlarvexAdType.Banner]);
        }
        Game.Product.Lines.Clear();
        Game.Plarvex.Lines.Clear();
    }

    public MetaTestHost Game { get; }

    public FakePlarvexAds Sdk { get; } = new();

    public FakeTapProbe Taps { get; } = new();

    public PlarvexAdsService Ads { get; }

    public MockAdOverlay Overlay { get; }

    public List<string> Outcomes { get; } = [];

    public Action Reward(string name = "reward") => () => Outcomes.Add(name);

    public Action<RewardedFailReason> Fail(string name = "fail") => reason => Outcomes.Add(name + " " + reason);

    public void Step(double seconds) => Game.Host.StepSeconds(seconds);

    /// <summary>The named events sent so far, names only.</summary>
    public List<string> Named() => Game.Plarvex.Names();

    public void Dispose() => Game.Dispose();
}
