/*
 * Runs the advertisement component against a scripted service that records its calls, and once
 * against the placeholder service. Each test builds an AdScene, which puts the service in the
 * world before the scene loads, then steps frames of 0.02 s and compares the recorded starts,
 * readiness tests and shows with the state of the offer object. The component starts the service
 * on the first step, so the state before it is read between building the scene and stepping.
 */
using Vorn.Engine;
using Vorn.Engine.Advertising;
using Vorn.Engine.UI;
using Vorn.Online;
using Vorn.Tests.Core;

namespace Vorn.Tests.Online;

public class AdvertisementTests
{
    /// <summary>A service that is ready from its Nth readiness test on, and notes every call.</summary>
    private sealed class CountingAds(bool supported = true, int readyOnTest = int.MaxValue) : IAdvertising
    {
        public readonly List<float> Tests = new();
        public readonly List<(string GameId, bool TestMode)> Starts = new();
        public int Shows;

        public bool IsSupported => supported;

        /// <summary>
        /// Derived from the recorded starts, so the service counts as initialised only if the
        /// component really called Initialize.
        /// </summary>
        public bool IsInitialized => Starts.Count > 0;

        public void Initialize(string gameId, bool testMode) => Starts.Add((gameId, testMode));

        /// <summary>
        /// The call is recorded before the count is compared, so readyOnTest 1 answers true the
        /// first time. The default of int.MaxValue keeps the service unready for a whole test.
        /// </summary>
        public bool IsReady()
        {
            Tests.Add(World.Current!.Time.time);
            return Tests.Count >= readyOnTest;
        }

        public void Show() => Shows++;
    }

    private sealed class AdScene
    {
        public readonly CoreWorld Core = new();
        public VornAdvertisement Ad = null!;
        public GameObject Offer = null!;

        public AdScene(IAdvertising? service, bool withOffer = true)
        {
            // Must come before the load, so that the component finds this service when it starts.
            // Null leaves the world's own service in place, which the placeholder test relies on.
            if (service is not null) Core.World.Services.Advertising = service;
            Core.Load("Ads", _ =>
            {
                if (withOffer)
                {
                    Offer = new GameObject("Offer");
                    // Starts inactive, so an active offer later can only be the component's doing.
                    Offer.SetActive(false);
                }
                Ad = new GameObject("Ads").AddComponent<VornAdvertisement>();
                Ad.activeAfterInitialize = withOffer ? Offer : null;
            });
        }

        public float Now => Core.World.Time.time;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_routine_tests_at_once_then_every_0_15_s_and_activates_the_object_once_ready(int readyOnTest)
    {
        var ads = new CountingAds(readyOnTest: readyOnTest);
        var s = new AdScene(ads);
        Assert.Empty(ads.Starts);

        s.Core.Step(); // the start call
        float started = s.Now;
        Assert.Equal([(VornAdvertisement.BuildGameId, true)], ads.Starts);
        Assert.Equal([started], ads.Tests);
        Assert.Equal(readyOnTest == 1, s.Offer.activeSelf);

        // 60 frames are 1.2 s. The slowest case, five tests, needs four gaps of about 0.17 s at
        // most, or 0.68 s, which leaves time to catch a test too many.
        s.Core.Step(60);
        Assert.True(s.Offer.activeSelf);
        Assert.Equal(readyOnTest, ads.Tests.Count); // it stops asking once ready
        // A test falls on a frame, so a gap may run over the interval by up to one frame of 0.02
        // s; 1e-4 takes up float rounding. With one test there is no gap to check.
        for (int i = 1; i < ads.Tests.Count; i++)
            Assert.InRange(ads.Tests[i] - ads.Tests[i - 1], VornAdvertisement.TestInterval - 1e-4f, VornAdvertisement.TestInterval + 0.02f + 1e-4f);
        Assert.Single(ads.Starts);
    }

    [Fact]
    public void On_a_platform_without_the_service_it_never_initialises_and_keeps_testing()
    {
        // Ready on the first test, so the offer would light if the component asked without having
        // initialised the service.
        var ads = new CountingAds(supported: false, readyOnTest: 1);
        var s = new AdScene(ads);
        s.Core.Step(51); // a second after the start

        Assert.Empty(ads.Starts);
        Assert.Empty(ads.Tests); // nothing is initialised, so readiness is never asked for
        Assert.False(s.Offer.activeSelf);
        Assert.False(s.Ad.isActive());
    }

    [Fact]
    public void While_disabled_it_stops_testing_and_resumes_when_enabled_again()
    {
        var ads = new CountingAds();
        var s = new AdScene(ads);
        s.Core.Step();
        s.Ad.enabled = false;
        s.Core.Step(30);
        // Only the test from the first step; 0.6 s while enabled would have added several.
        Assert.Single(ads.Tests);

        s.Ad.enabled = true;
        s.Core.Step(30);
        // One test from before the pause plus those of 0.6 s. The range leaves open whether the
        // resumed routine asks at once or waits an interval first.
        Assert.InRange(ads.Tests.Count, 4, 6);
    }

    [Fact]
    public void IsActive_is_true_once_initialised_even_before_an_advertisement_is_ready()
    {
        var ads = new CountingAds();
        var s = new AdScene(ads);
        Assert.False(s.Ad.isActive());
        s.Core.Step();
        Assert.True(s.Ad.isActive());
        Assert.False(s.Offer.activeSelf);
    }

    [Fact]
    public void Without_an_object_to_activate_the_routine_ends_silently_once_ready()
    {
        var ads = new CountingAds(readyOnTest: 2);
        var s = new AdScene(ads, withOffer: false);
        s.Core.Step(30);
        Assert.Equal(2, ads.Tests.Count);
        Assert.DoesNotContain(s.Core.Log.Entries, e => e.Level >= Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void A_control_shows_the_advertisement_through_the_operation_named_in_its_listener()
    {
        var ads = new CountingAds(readyOnTest: 1);
        var s = new AdScene(ads);
        s.Core.Step();
        Button button = UIFactory.CreateButton(UIFactory.CreateCanvas().transform, "Watch", "Watch", default, new(120, 40));
        button.onClick.AddPersistentListener(new PersistentCall(s.Ad, nameof(VornAdvertisement.ShowAdvertisment)));
        // This operation returns a bool; adding it checks that a listener with a result is not
        // refused either.
        button.onClick.AddPersistentListener(new PersistentCall(s.Ad, nameof(VornAdvertisement.isActive)));

        button.onClick.Invoke();

        Assert.Equal(1, ads.Shows);
        Assert.DoesNotContain(s.Core.Log.Entries, e => e.Message.StartsWith("Listener refused", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_placeholder_service_the_offer_lights_after_half_a_second_and_shows_the_panel()
    {
        var s = new AdScene(service: null);
        var placeholder = Assert.IsType<PlaceholderAdvertising>(s.Core.World.Services.Advertising);
        s.Core.Step();
        float started = s.Now;
        Assert.True(s.Ad.isActive());
        while (!s.Offer.activeSelf && s.Now < started + 2) s.Core.Step();

        // Readiness can come just after a test, so the offer may light up to one interval and one
        // frame late. The two-second bound on the loop turns an offer that never lights into a
        // failure here instead of a hang.
        Assert.InRange(s.Now - started, PlaceholderAdvertising.ReadySeconds, PlaceholderAdvertising.ReadySeconds + VornAdvertisement.TestInterval + 0.02f);
        s.Ad.ShowAdvertisment();
        Assert.True(placeholder.IsShowing);
    }
}
