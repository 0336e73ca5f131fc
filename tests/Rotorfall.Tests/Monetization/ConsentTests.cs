/*
 * Checks how the consent status and the stored purposes become the ConsentManager flags, and how a
 * request reaches the player through the form. A typical test picks a region, calls GatherConsent
 * with a callback, steps the engine until the answer or the form arrives, presses a form button
 * and steps again before checking. The service settings, the preferences and the time scale are
 * shared state, so the constructor configures the services before each test. BuildButton supplies
 * the small canvas that the settings button tests work on.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.monetization.consent;
using Rotorfall.Game.monetization.platform;
using Rotorfall.Services;
using Rotorfall.Services.Consent;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Monetization;

public sealed class ConsentTests : EngineTest
{
    public ConsentTests()
    {
        ServiceThread.WaitForCallbacks = true;
        LocalServices.Configure(new ServiceSettings { Seed = 5 });
        // Set on the settings that Configure has just put in place. The waits of 0.5 and 0.6
        // seconds in the tests are chosen against this 0.2 second delay, so raising it means
        // raising them too.
        LocalServices.Settings.Consent.LatencySeconds = 0.2;
        ThreadDispatcher.Initialize();
    }

    /// <summary>
    /// The rows separate two rules. With Obtained or Required the purposes decide: refusing 1 or 7
    /// ends personalisation, refusing 5 does not, and fewer than ten characters count as a refusal.
    /// With NotRequired or Unknown ten zeros still leave it on. The European flag is true only in
    /// the rows with Obtained, even where the stored GDPR value is 1.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.Obtained, "1111111111", 1, true, true)]
    [InlineData(ConsentStatus.Obtained, "1111011111", 1, true, true)] // purpose 5 refused: not tested
    [InlineData(ConsentStatus.Obtained, "1111110111", 1, false, true)] // purpose 7 refused
    [InlineData(ConsentStatus.Obtained, "0111111111", 1, false, true)] // purpose 1 refused
    [InlineData(ConsentStatus.Obtained, "111111111", 1, false, true)] // nine characters
    [InlineData(ConsentStatus.Obtained, "", 1, false, true)] // none
    [InlineData(ConsentStatus.Obtained, "11111111111", 1, true, true)] // longer strings are read by their first ten
    [InlineData(ConsentStatus.Required, "1111111111", 0, true, false)]
    [InlineData(ConsentStatus.Required, "1010101010", 0, false, false)]
    [InlineData(ConsentStatus.NotRequired, "0000000000", 1, true, false)]
    [InlineData(ConsentStatus.Unknown, "0000000000", 1, true, false)]
    public void PersonalisationAndTheEuropeanAreaComeFromTheStatusAndTheStoredPurposes(
        ConsentStatus status, string purposes, int gdprApplies, bool personalised, bool european)
    {
        // The status and the two stored values are planted directly, so UpdateConsentMode is
        // tested without a request or a form.
        LocalConsentPlatform.ForceStatus(status);
        Prefs.DefaultApplication.SetString(LocalConsentPlatform.PurposeConsentsKey, purposes);
        Prefs.DefaultApplication.SetInt(LocalConsentPlatform.GdprAppliesKey, gdprApplies);

        ConsentManager.UpdateConsentMode();

        Assert.Equal(personalised, ConsentManager.isPersonalized);
        Assert.Equal(european, ConsentManager.isEurArea);
    }

    [Fact]
    public void OutsideTheRegionNoFormIsShownAndTheAnswerSaysSo()
    {
        LocalServices.Settings.Consent.Region = ConsentRegion.OutsideConsentRegion;
        (ConsentStatus Status, string Message)? answer = null;

        ConsentManager.GatherConsent(false, false, (s, m) => answer = (s, m));
        StepSeconds(0.5);

        // The answer starts as null, so this also fails if the callback never ran.
        Assert.Equal((ConsentStatus.NotRequired, "Consent has already been gathered or not required."), answer);
        Assert.False(FullScreenOverlay.IsShowing);
        Assert.True(ConsentManager.isPersonalized);
        Assert.False(ConsentManager.isEurArea);
        Assert.False(ConsentManager.IsFetching);
    }

    [Theory]
    [InlineData("Accept all", true)]
    [InlineData("Reject all", false)]
    public void InsideTheRegionTheFormStandsTheGameStillAndItsAnswerDecides(string choice, bool personalised)
    {
        (ConsentStatus Status, string Message)? answer = null;
        // The first argument is true only in this test, which also looks for the test device count
        // in the log at its end.
        ConsentManager.GatherConsent(true, false, (s, m) => answer = (s, m));
        StepSeconds(0.6);

        Assert.Equal("Your privacy matters", FullScreenOverlay.Top?.Title);
        Assert.Equal(0f, Time.TimeScale);
        // The request still counts as running while the form waits for a choice, and the callback
        // has not been called yet.
        Assert.True(ConsentManager.IsFetching);
        Assert.True(FullScreenOverlay.Click(choice));
        Step(3);

        Assert.Equal((ConsentStatus.Obtained, "Consent showed successfully"), answer);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(personalised, ConsentManager.isPersonalized);
        Assert.True(ConsentManager.isEurArea);
        // The string holds one character for each of the ten purposes, so accepting all gives ten
        // ones and rejecting all gives ten zeros.
        Assert.Equal(personalised ? "1111111111" : "0000000000", Prefs.DefaultApplication.GetString(LocalConsentPlatform.PurposeConsentsKey));
        Assert.Contains(Lines, l => l.Text.Contains("test devices: 2", StringComparison.Ordinal));
    }

    [Fact]
    public void TheGameStaysStillBehindTheFormEvenWhenSomethingElseRestartsTime()
    {
        ConsentManager.GatherConsent(false, false, (_, _) => { });
        StepSeconds(0.6);
        Assert.Equal(0f, Time.TimeScale);

        // Plays the part of other code that sets the time scale back while the form is up. One
        // frame passes before the clock is read, then ten more must leave ScaledTime exactly where
        // it was.
        Time.TimeScale = 1f;
        Step();
        var before = Time.ScaledTime;
        Step(10);
        Assert.Equal(before, Time.ScaledTime);

        FullScreenOverlay.Click("Accept all");
        Step(3);
        Assert.Equal(1f, Time.TimeScale);
        // Read again after the form has closed, because the clock must now move over the same ten
        // frames that left it unchanged before.
        before = Time.ScaledTime;
        Step(10);
        Assert.True(Time.ScaledTime > before);
    }

    [Fact]
    public void ManagingOptionsStoresThePurposesChosenOneByOne()
    {
        ConsentManager.GatherConsent(false, false, (_, _) => { });
        StepSeconds(0.6);
        Assert.True(FullScreenOverlay.Click("Manage options"));

        // Purposes 1 to 4 on, 5 and 6 off, 7 on, 8 off, 9 and 10 on.
        foreach (var on in new[] { true, true, true, true, false, false, true, false, true, true })
        {
            // Each purpose starts switched off, so only the ones wanted are toggled. Next is
            // pressed for all ten, since it moves the form on to the following purpose.
            if (on)
            {
                Assert.True(FullScreenOverlay.Click("Toggle"));
            }

            Assert.True(FullScreenOverlay.Click("Next"));
        }

        Assert.Contains("[x] 7. Measure advertising performance", FullScreenOverlay.Top!.Body, StringComparison.Ordinal);
        Assert.True(FullScreenOverlay.Click("Save choices"));
        Step(3);

        // Read from the left, the zeros stand at purposes 5, 6 and 8. Personalisation stays on, so
        // those three are not needed for it, while 1 and 7 are both granted.
        Assert.Equal("1111001011", Prefs.DefaultApplication.GetString(LocalConsentPlatform.PurposeConsentsKey));
        Assert.True(ConsentManager.isPersonalized);
    }

    [Fact]
    public void ARequestWhileAnotherIsInFlightIsDroppedAndItsCallbackNeverRuns()
    {
        LocalServices.Settings.Consent.Region = ConsentRegion.OutsideConsentRegion;
        var calls = new List<string>();

        ConsentManager.GatherConsent(false, false, (_, _) => calls.Add("first"));
        ConsentManager.GatherConsent(false, false, (_, _) => calls.Add("second"));
        // One second is far longer than two delays of 0.2 seconds in a row, so a second request
        // that had been queued instead of dropped would show up in the list.
        StepSeconds(1);

        Assert.Equal(["first"], calls);
    }

    [Fact]
    public void OfflineTheRequestReportsTheErrorAndLeavesTheFlags()
    {
        Rotorfall.Engine.Device.Device.InternetReachability = Rotorfall.Engine.Device.InternetReachability.NotReachable;
        (ConsentStatus Status, string Message)? answer = null;

        ConsentManager.GatherConsent(false, false, (s, m) => answer = (s, m));
        StepSeconds(0.5);

        // Being offline does not swallow the callback: it arrives with the status Unknown and the
        // error text, and consent is still to be gathered.
        Assert.Equal(ConsentStatus.Unknown, answer?.Status);
        Assert.Contains("no internet connection", answer?.Message, StringComparison.Ordinal);
        Assert.True(ConsentManager.ConsentStillRequired);
    }

    [Fact]
    public void TheSettingsButtonShowsOnlyOnceConsentWasObtainedAndReopensTheForm()
    {
        var preferences = BuildButton(out var loading);
        // Outside the region the status ends as NotRequired, which is not enough for the button to
        // show. The wait below also ends this request, because a second one started too early
        // would be dropped.
        LocalServices.Settings.Consent.Region = ConsentRegion.OutsideConsentRegion;
        ConsentManager.GatherConsent(false, false, (_, _) => { });
        StepSeconds(0.5);
        preferences.ShowButton();
        Assert.False(preferences.SettingsBtn!.GameObject.ActiveSelf);

        LocalServices.Settings.Consent.Region = ConsentRegion.InsideConsentRegion;
        ConsentManager.GatherConsent(false, false, (_, _) => { });
        StepSeconds(0.6);
        FullScreenOverlay.Click("Accept all");
        Step(3);
        preferences.ShowButton();
        Assert.True(preferences.SettingsBtn.GameObject.ActiveSelf);

        // The loading panel is up as soon as the call returns and stays until the form is
        // answered. Rejecting here also shows that a later answer replaces the earlier one.
        preferences.OpenSettings();
        Assert.True(loading.ActiveSelf);
        StepSeconds(0.6);
        Assert.Equal("Your privacy matters", FullScreenOverlay.Top?.Title);
        FullScreenOverlay.Click("Reject all");
        Step(3);
        Assert.False(loading.ActiveSelf);
        Assert.False(ConsentManager.isPersonalized);
    }

    [Fact]
    public void ANewStartKnowsTheLastStatusBeforeItsFirstUpdate()
    {
        ConsentManager.GatherConsent(false, false, (_, _) => { });
        StepSeconds(0.6);
        FullScreenOverlay.Click("Accept all");
        Step(3);
        Assert.Equal(ConsentStatus.Obtained, LocalConsentPlatform.Status);

        // A second host stands for the next launch. The status is read from it before any request
        // is made, so it can only come from what was stored.
        using var nextStart = new Rotorfall.Engine.Hosting.EngineHost();

        Assert.Equal(ConsentStatus.Obtained, LocalConsentPlatform.Status);
        Assert.False(ConsentManager.ConsentStillRequired);
        LocalConsentPlatform.Reset();
        Assert.True(ConsentManager.ConsentStillRequired);
    }

    [Fact]
    public void ASettingsClickWhileARequestIsInFlightDoesNotLeaveTheLoadingPanelUpForever()
    {
        var preferences = BuildButton(out var loading);
        // No frame is stepped between this request and the settings click, so the request is
        // certain to be still in flight. The panel must be down again at once and a toast takes
        // its place.
        ConsentManager.GatherConsent(false, false, (_, _) => { });

        preferences.OpenSettings();

        Assert.False(loading.ActiveSelf);
        Assert.NotNull(Toasts.Current);
    }

    private ConsentPreferences BuildButton(out GameObject loading)
    {
        // Locals are needed because a C# lambda cannot capture an out parameter. They are handed
        // over after Build has filled them.
        ConsentPreferences? preferences = null;
        GameObject? panel = null;
        Build(() =>
        {
            var canvas = UiBuilder.CreateCanvas("Canvas");
            preferences = canvas.GameObject.AddComponent<ConsentPreferences>();
            preferences.SettingsBtn = UiBuilder.CreateButton(canvas.Transform, "SettingsBtn", "PRIVACY");
            panel = UiBuilder.CreatePanel(canvas.Transform, "LoadingPanel").GameObject;
            // Starts hidden, so a test that finds the panel active knows that OpenSettings showed
            // it.
            panel.SetActive(false);
            preferences.LoadingPanel = panel;
        });
        Step();
        loading = panel!;
        return preferences!;
    }
}
