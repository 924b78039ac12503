using Halvorn.Ads;
using Platform;
using Platform.Hosting;

namespace Brindlequay.App.Scenes;

/// <summary>
/// The advertising service in mock mode, as it runs on the desktop: a rewarded ad is asked for again as soon
/// as the last one paid, so the countdown overlay ("AD  1.5" down to "AD  0.0") is always on screen.
/// </summary>
public sealed class MockAdScene : IAppScene
{
    public const string Address = "MockAd";

    public string Name => "mock-ad";

    public string Description => "the mock ad's countdown overlay, looping";

    public void Load(DesktopHost host)
    {
        host.Engine.Scenes.Register(Address, _ =>
        {
            var ads = new SceneObject("Ads");
            new SceneObject("Mock Ad", ads.Transform).AddComponent<MockAdOverlay>();
            var service = ads.AddComponent<PlarvexAdsService>();
            new SceneObject("Ad Loop").AddComponent<AdLoop>().Ads = service;
        });
        host.Engine.Scenes.Load(Address);
    }

    sealed class AdLoop : Component
    {
        public PlarvexAdsService? Ads { get; set; }

        protected override void Update()
        {
            if (Ads is { IsInitialized: true, IsRewardedBusy: false }) Ads.ShowRewarded(AdPlacement.DoubleCoins, null, null);
        }
    }
}
