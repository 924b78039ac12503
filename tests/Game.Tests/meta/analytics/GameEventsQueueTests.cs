/*
 * Checks how events raised before an SDK can take them are held and later sent. Tests raise events
 * through the static GameEvents class, let the host's fake product and Plarvex sinks become ready,
 * and compare the text lines those sinks recorded. The two sinks become ready separately: the
 * product one once it is initialised and then flushed or given a new event, Plarvex through
 * SetPlarvexReady. The last test covers the registration of resource names instead.
 */
using Halvorn.Analytics;
using Platform;
using Xunit;

namespace Brindlequay.Tests.Meta.Analytics;

/// <summary>Events held until their SDK is ready: capped at 256 per sink, sent in order, guarded one by one.</summary>
public sealed class GameEventsQueueTests
{
    [Fact]
    public void Named_events_before_the_mediation_sdk_is_ready_go_out_in_order_then_held_steps_then_the_drop_count()
    {
        using var game = new MetaTestHost();
        game.Product.Initialize();
        GameEvents.FlushProductAnalytics();
        GameEvents.Ftue(FtueStep.Boot);
        // The product sink is already up, so just the Plarvex queue fills here: it keeps s0 to
        // s255 and drops the other 300 - 256 = 44.
        for (int i = 0; i < 300; i++) GameEvents.ShopOpen("s" + i);
        Assert.Empty(game.Plarvex.Lines);

        GameEvents.SetPlarvexReady();

        // The total is 256 queued events plus the first-time step, which is held apart from the
        // capped queue. That is why the step, though raised first, goes out last and isn't lost to
        // the cap.
        Assert.Equal(257, game.Plarvex.Lines.Count);
        Assert.Equal(Enumerable.Range(0, 256).Select(i => "shop_open {source=\"s" + i + "\"} m15"), game.Plarvex.Lines.Take(256));
        Assert.Equal("ftue_01_boot m15", game.Plarvex.Lines[256]);
        Assert.Equal("D sdk:plarvex_queue_dropped=44", game.Product.Lines[^1]);
        Assert.Equal("ftue_01_boot m15", game.Plarvex.Lines[^1]);

        // A second readiness sends nothing again and reports no drop.
        int product = game.Product.Lines.Count;
        GameEvents.SetPlarvexReady();
        Assert.Equal(257, game.Plarvex.Lines.Count);
        Assert.Equal(product, game.Product.Lines.Count);

        // From now on events go out at once.
        GameEvents.MedkitUsed();
        Assert.Equal("medkit_used m15", game.Plarvex.Lines[^1]);
    }

    [Fact]
    public void Product_events_before_initialisation_keep_the_first_256_and_lose_the_rest_silently()
    {
        using var game = new MetaTestHost();
        for (int i = 0; i < 300; i++) GameEvents.ModeFirstGameBonus("m" + i, i);

        // Not initialised: flushing does nothing, and the previous-session reports are not even attempted.
        GameEvents.FlushProductAnalytics();
        Assert.Empty(game.Product.Lines);

        game.Product.Initialize();
        GameEvents.FlushProductAnalytics();

        Assert.Equal(Enumerable.Range(0, 256).Select(i => "D mode:first_bonus:m" + i + "=" + i), game.Product.Lines);
        Assert.DoesNotContain(game.Product.Lines, l => l.Contains("dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void Queued_sends_reach_the_sdk_ahead_of_a_new_one()
    {
        using var game = new MetaTestHost();
        GameEvents.MedkitUsed();
        // Sets the flag without a flush, so the next event itself has to drain the queue before it
        // is sent.
        game.Product.IsInitialized = true;
        GameEvents.LaserToggle(true);
        Assert.Equal(["D ability:medkit:used", "D laser:toggle:on"], game.Product.Lines);
    }

    [Fact]
    public void A_send_failing_in_the_middle_of_a_flush_is_one_warning_and_the_rest_still_go()
    {
        using var game = new MetaTestHost();
        // Makes the sink refuse the middle of three queued lines, so there is something to lose on
        // both sides if the failure stopped the flush.
        game.Product.FailWhen = line => line.Contains("second", StringComparison.Ordinal);
        GameEvents.ShopOpen("first");
        GameEvents.ShopOpen("second");
        GameEvents.ShopOpen("third");

        game.Product.Initialize();
        GameEvents.FlushProductAnalytics();

        Assert.Equal(["D shop:open:first", "D shop:open:third"], game.Product.Lines);
        var warning = Assert.Single(game.Warnings("[GameEvents] "));
        Assert.Equal("[GameEvents] sdk refused D shop:open:second", warning);
    }

    [Fact]
    public void Registering_resources_adds_each_currency_and_item_type_once()
    {
        using var game = new MetaTestHost();
        var settings = new ProductAnalyticsSettings { ResourceCurrencies = ["gems"], ResourceItemTypes = ["skin"] };

        // The missing names are appended to the caller's own lists after the existing entries, so
        // a repeated call must find them there and add nothing. Null lists and null settings are
        // accepted without an exception.
        GameEvents.RegisterResources(settings);
        GameEvents.RegisterResources(settings);
        GameEvents.RegisterResources(new ProductAnalyticsSettings { ResourceCurrencies = null, ResourceItemTypes = null });
        GameEvents.RegisterResources(null);

        Assert.Equal(["gems", "coins"], settings.ResourceCurrencies);
        Assert.Equal(["skin", "run", "rewarded", "weapon", "upgrade", "ability", "iap", "coin_offer"], settings.ResourceItemTypes);
    }
}
