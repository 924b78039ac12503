/*
 * Checks the component that starts the SDKs one after another: attribution set-up, consent,
 * attribution start, the app platform check and finally product analytics. The fakes write into
 * one shared call log, so the order across different SDKs can be compared. Each test first scripts
 * the fakes or the data folder, then calls Boot, which creates the host and adds the component,
 * and then steps frames until IsCompleted or a time limit. The consent and app platform steps each
 * have a time limit, so a silent SDK delays the start-up but doesn't stop it.
 */
using Halvorn.Ads;
using Halvorn.Analytics;
using Microsoft.Extensions.DependencyInjection;
using Platform;
using Xunit;

namespace Brindlequay.Tests.Meta.Analytics;

public sealed class SdkBootstrapTests : IDisposable
{
    readonly SdkCallLog calls = new();
    readonly FakeConsentManager consent;
    readonly FakeAttributionSdk attribution;
    readonly FakeAppPlatformSdk appPlatform;
    readonly TempDataFolder folder = new();
    MetaTestHost? game;

    public SdkBootstrapTests()
    {
        consent = new FakeConsentManager(calls);
        attribution = new FakeAttributionSdk(calls);
        appPlatform = new FakeAppPlatformSdk(calls);
    }

    /// <summary>
    /// Creates the host on first use rather than in the constructor, so a test can still place a
    /// keys file in the folder before the host starts on it.
    /// </summary>
    MetaTestHost Game => game ??= Start();

    MetaTestHost Start()
    {
        var host = new MetaTestHost(folder.Path, services: s =>
        {
            // Registers the fakes in the host's services, which is how the component gets them,
            // since Boot passes it nothing.
            s.AddSingleton<IConsentManager>(consent);
            s.AddSingleton<IAttributionSdk>(attribution);
            s.AddSingleton<IAppPlatformSdk>(appPlatform);
        });
        // The product sink belongs to the host, so it is joined to the shared log here; without
        // that its calls would be missing from the order check.
        host.Product.SharedLog = calls;
        // Frames of a tenth of a second are fine enough for the half-second margins around the
        // time limits below.
        host.Host.FrameSeconds = 0.1f;
        return host;
    }

    SdkBootstrap Boot()
    {
        // The host has to exist before a scene object is created and the component is added.
        _ = Game;
        return new SceneObject("SDK start-up").AddComponent<SdkBootstrap>();
    }

    /// <summary>
    /// Finds Info messages that begin with the component's own prefix followed by the given text,
    /// and returns them whole, prefix included.
    /// </summary>
    List<string> Infos(string text) => Game.Host.Logged.Where(l => l.Level == LogLevel.Info && l.Message.StartsWith(SdkBootstrap.LogPrefix + text, StringComparison.Ordinal)).Select(l => l.Message).ToList();

    public void Dispose()
    {
        // The host goes first because it works on files in the folder that is deleted next. A test
        // that never started one leaves the field null.
        game?.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void With_every_sdk_answering_at_once_the_steps_run_in_order_and_complete_once()
    {
        var sdk = Boot();
        Game.Host.StepUntil(() => sdk.IsCompleted, 10);

        // Release builds silence the product SDK's info log before it starts; debug builds keep it.
        string[] infoLog = RuntimePlatform.IsDebugBuild ? [] : ["product.SetInfoLog False"];
        Assert.Equal(
        [
            "attribution.SetDebugLog False", "attribution.Init", "attribution.EnableTcfDataCollection True",
            "consent.RequestInfoUpdate", "consent.LoadAndShowFormIfRequired",
            "attribution.ConfigurePurchaseConnector", "attribution.StartObservingTransactions", "attribution.Start",
            "appPlatform.Check", "product.EnsureSceneObject", .. infoLog, "product.Initialize",
        ], calls.Calls);
        Assert.Equal(new ConsentRequestParameters("", "Plarvex", false, "9.9.9"), consent.LastRequest);
        // When consent is not required no consent values are passed to the attribution SDK;
        // compare the test where the form is answered.
        Assert.Null(attribution.Consent);
        Assert.Equal(["[SdkBootstrap] consent resolved: NotRequired"], Infos("consent"));
        Assert.Single(Infos("all SDKs started"));
        Assert.Single(Game.Product.DesignIds(), id => id.StartsWith("boot:sdk_ready:", StringComparison.Ordinal));
        Assert.Contains("coins", Game.Product.Settings.ResourceCurrencies!);
        Assert.True(sdk.SceneObject.IsPersistent);
    }

    [Fact]
    public void A_failed_consent_update_resolves_at_once()
    {
        // The update fails without a status, so the outcome is Unknown and the start-up goes on
        // after one warning instead of waiting for the time limit.
        consent.Script = ConsentScript.FailAtOnce;
        var sdk = Boot();
        Game.Host.StepUntil(() => sdk.IsCompleted, 10);
        Assert.Single(Game.Warnings("[SdkBootstrap] consent info update failed: Network"));
        Assert.Equal(["[SdkBootstrap] consent resolved: Unknown"], Infos("consent"));
    }

    [Fact]
    public void A_consent_form_answered_after_100_seconds_resolves_then_and_hands_over_the_consent()
    {
        consent.Script = ConsentScript.Silent;
        consent.StatusAfterUpdate = ConsentStatus.Required;
        var sdk = Boot();
        // One frame lets the component send its consent request, so the answers given next have a
        // request to answer.
        Game.Host.StepFrame();
        consent.SucceedInfoUpdate();
        consent.LoadForm();
        Assert.True(consent.FormShown);

        // 99 seconds is far beyond the 20-second limit, which shows that requesting the form has
        // replaced it with the longer one.
        Game.Host.StepSeconds(99);
        Assert.False(sdk.IsCompleted);
        consent.Dismiss(ConsentStatus.Obtained);
        Game.Host.StepUntil(() => sdk.IsCompleted, 5);

        Assert.Equal(["[SdkBootstrap] consent resolved: Obtained"], Infos("consent"));
        // An obtained consent is turned into values for the attribution SDK, in contrast to the
        // case where none was required.
        Assert.Equal(new AttributionConsent(true, true, true, true), attribution.Consent);
    }

    [Theory]
    [InlineData(false, 20, "consent timed out: Unknown")]
    [InlineData(true, 320, "consent timed out: Required")]
    public void Silence_times_out_after_20_seconds_or_320_with_a_form(bool formRequested, double seconds, string outcome)
    {
        consent.Script = ConsentScript.Silent;
        consent.StatusAfterUpdate = ConsentStatus.Required;
        var sdk = Boot();
        Game.Host.StepFrame();
        // Answering the update makes the component request the form, which changes both the limit
        // and the status named in the message. The form itself is left unanswered.
        if (formRequested) consent.SucceedInfoUpdate();

        // Checks half a second before the limit and half a second after it: 19.5 and 20.5 seconds,
        // or 319.5 and 320.5 with a form.
        Game.Host.StepSeconds(seconds - 0.5);
        Assert.False(sdk.IsCompleted);
        Game.Host.StepSeconds(1);
        Assert.True(sdk.IsCompleted);
        Assert.Equal([SdkBootstrap.LogPrefix + outcome], Infos("consent"));

        // A late answer no longer opens a form.
        int formCalls = calls.Calls.Count(c => c == "consent.LoadAndShowFormIfRequired");
        consent.SucceedInfoUpdate();
        // The count must stay as it was, 0 when no form was requested and 1 when it was, since a
        // form opening after the time-out would cover a game already running.
        Assert.Equal(formCalls, calls.Calls.Count(c => c == "consent.LoadAndShowFormIfRequired"));
    }

    [Fact]
    public void An_app_platform_check_that_never_answers_delays_the_start_up_by_10_seconds()
    {
        appPlatform.Silent = true;
        var sdk = Boot();
        // With consent answered at once, nearly all of the wait belongs to the app platform check,
        // so 9.5 and 10.5 seconds lie on either side of its limit.
        Game.Host.StepSeconds(9.5);
        Assert.False(sdk.IsCompleted);
        Game.Host.StepSeconds(1);
        Assert.True(sdk.IsCompleted);
        Assert.Empty(Infos("app platform"));
    }

    [Fact]
    public void Destroyed_during_the_consent_wait_it_never_starts_product_analytics()
    {
        consent.Script = ConsentScript.Silent;
        var sdk = Boot();
        Game.Host.StepSeconds(5);
        EngineObject.Destroy(sdk.SceneObject);
        // 30 more seconds go past the 20-second consent limit, so a wait that outlived the
        // component would have continued to product analytics by now.
        Game.Host.StepSeconds(30);

        Assert.False(sdk.IsCompleted);
        Assert.DoesNotContain("product.Initialize", calls.Calls);
        // The component must also give up its consent event handlers, or a late answer would reach
        // a destroyed object.
        Assert.Equal(0, consent.Subscribers);
    }

    [Fact]
    public void It_reports_the_boot_and_relays_pause_and_resume()
    {
        var sdk = Boot();
        // The record is already on disk before a frame is stepped, with the boot marked as
        // pending, so a process killed during start-up leaves a trace of it.
        Assert.Contains("\"foreground\":true,\"bootPending\":true,\"lastScreen\":\"boot\"", Game.InstallFile());
        Game.Host.StepUntil(() => sdk.IsCompleted, 10);

        // Pause and resume come from the engine's application object and reach GameEvents through
        // the component. Both events carry the last screen, which is still "boot".
        Game.Host.Engine.Application.NotifyPause(true);
        Game.Host.Engine.Application.NotifyPause(false);

        Assert.Contains("D session:background:boot", Game.Product.Lines);
        Assert.Contains("D session:resume:boot", Game.Product.Lines);
    }

    [Fact]
    public void The_keys_come_from_the_data_folder_at_start_up_and_are_never_logged()
    {
        Directory.CreateDirectory(folder.Path);
        // Written before Boot, because that call creates the host and the keys are read during
        // start-up.
        File.WriteAllText(Path.Combine(folder.Path, SdkKeys.FileName),
            """{"plarvexAndroidAppKey":"PLARVEX-SECRET-1","attributionDevKey":"ATTR-SECRET-2","productAnalyticsAndroidGameKey":"GAME-SECRET-3","productAnalyticsAndroidSecretKey":"SECRET-SECRET-4"}""");
        var sdk = Boot();
        Game.Host.StepUntil(() => sdk.IsCompleted, 10);

        Assert.Equal("PLARVEX-SECRET-1", consent.LastRequest!.AppKey);
        Assert.Equal("ATTR-SECRET-2", attribution.DevKey);
        var platform = Game.Product.Settings.Find(RuntimePlatform.Name)!;
        Assert.Equal(("GAME-SECRET-3", "SECRET-SECRET-4"), (platform.GameKey, platform.SecretKey));
        // The four test values share the word SECRET, so one search over the whole log covers
        // them.
        Assert.DoesNotContain(Game.Host.Logged, l => l.Message.Contains("SECRET", StringComparison.Ordinal));
        Assert.Equal("SdkKeys (values hidden)", SdkKeys.Current.ToString());
    }

    [Fact]
    public void Without_a_keys_file_every_key_is_empty()
    {
        _ = Game;
        // A missing keys file gives empty strings, not null and not an exception.
        Assert.Equal("", AdsSettings.Value.PlarvexAppKey);
        Assert.Equal("", AdsSettings.Value.ProductAnalyticsSecretKey);
    }

    [Fact]
    public void Purchase_validation_answers_are_logged()
    {
        var sdk = Boot();
        Game.Host.StepUntil(() => sdk.IsCompleted, 10);
        // The listener is handed over during start-up, so the boot has to complete before the test
        // can call it. A good answer is logged as information and an error as a warning.
        attribution.Listener!.OnValidationInfo("ok");
        attribution.Listener!.OnValidationError("bad");
        Assert.Single(Infos("attribution purchase validation: ok"));
        Assert.Single(Game.Warnings("[SdkBootstrap] attribution purchase validation: bad"));
    }
}
