/*
 * Runs the consent service inside a headless game over a real folder: a test calls Start, then
 * Update, and then reads the status, the answer, the overlay or the file on disk. A second Start
 * on the same folder plays the next launch, and what it knows of an earlier answer can only have
 * come from the file. Requests and forms are followed by stepped time before their results are
 * read. The log sink is shared by the hosts a test starts, so a warning is found whichever step
 * wrote it.
 */
using Tovrel.Engine.Tests.Storage;

namespace Tovrel.Engine.Tests.Services;

public class ConsentServiceTests : IDisposable
{
    /// <summary>
    /// Carries no debug settings, so with this request the region in the runtime's settings decides
    /// whether consent is asked.
    /// </summary>
    private static readonly ConsentRequestParameters Request = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// folder or log.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_answer_is_kept_in_the_service_file_and_read_back_by_the_next_start()
    {
        var first = Start();
        var consent = first.Runtime.Consent;
        Update(first);
        Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
        // Null stands for success here, so it cannot show that the callback ran at all; the
        // separate flag does that.
        ConsentFormError? dismissedWith = null;
        var dismissed = false;
        consent.LoadConsentForm((form, _) => form!.Show(e =>
        {
            dismissed = true;
            dismissedWith = e;
        }));
        first.StepSeconds(0.5f);
        var overlay = Assert.IsType<ConsentFormOverlay>(Assert.Single(first.Runtime.Overlays.Items));
        // The form waits for an answer: the back key does not dismiss it, and the game under it hears no key.
        first.PressKey(Key.Escape);
        first.PressKey(Key.Enter);
        first.Step();
        Assert.Single(first.Runtime.Overlays.Items);
        Assert.False(first.Runtime.Input.GetKeyDown(Key.Enter));
        first.Tap(overlay.Control(ConsentFormOverlay.DoNotConsent).Rect.Centre);
        first.Step(2);

        Assert.True(dismissed);
        Assert.Null(dismissedWith);
        // The answer is nullable: false is a refusal, while null means that no answer is held.
        Assert.Equal(false, consent.PersonalisedAds);
        // Only the start is compared because the saved time differs from run to run. The match
        // still pins the property names, their order and the lack of spaces.
        Assert.StartsWith("{\"PersonalisedAds\":false,\"SavedUtc\":\"", File.ReadAllText(_folder.File(ConsentService.FileName)));

        var second = Start();
        Update(second);
        // A refusal counts as an answer, so the status is Obtained and not Required.
        Assert.Equal(ConsentStatus.Obtained, second.Runtime.Consent.ConsentStatus);
        Assert.Equal(false, second.Runtime.Consent.PersonalisedAds);
    }

    [Fact]
    public void A_gamepad_or_the_keyboard_answers_the_form_by_moving_to_an_answer_and_pressing_it()
    {
        var host = Start();
        var consent = host.Runtime.Consent;
        Update(host);
        consent.LoadConsentForm((form, _) => form!.Show(_ => { }));
        host.StepSeconds(0.5f);
        var overlay = Assert.IsType<ConsentFormOverlay>(Assert.Single(host.Runtime.Overlays.Items));

        // The first move only shows where the focus is; down from there is the other answer.
        host.Runtime.Input.QueuePadButton(PadButton.DPadDown);
        host.Step();
        Assert.Equal(ConsentFormOverlay.Consent, overlay.FocusedControl);
        host.PressKey(Key.Down);
        host.Step();
        Assert.Equal(ConsentFormOverlay.DoNotConsent, overlay.FocusedControl);
        Assert.Single(host.Runtime.Overlays.Items);
        // The pad presses what the keyboard moved to, so both devices must share one focus.
        host.Runtime.Input.QueuePadButton(PadButton.FaceDown);
        host.Step(2);

        Assert.Empty(host.Runtime.Overlays.Items);
        Assert.Equal(false, consent.PersonalisedAds);
    }

    /// <summary>
    /// Only the answer has to be readable. The cases vary the property order, put a byte order mark
    /// or a comment first, add an unknown nested property and a trailing comma, and give a time
    /// that is no time.
    /// </summary>
    [Theory]
    [InlineData("{\"PersonalisedAds\":true,\"SavedUtc\":\"2026-11-30T08:15:00.1234567Z\"}", true)]
    [InlineData("{\"SavedUtc\":\"2026-11-30T08:15:00Z\",\"PersonalisedAds\":false}", false)]
    [InlineData("\uFEFF{\"PersonalisedAds\":true}", true)]
    [InlineData("// edited\n{\"PersonalisedAds\":false, \"Note\": [[[[]]]],}", false)]
    [InlineData("{\"PersonalisedAds\":true,\"SavedUtc\":\"le 30 ao\u00fbt\"}", true)]
    public void A_choice_kept_by_an_earlier_start_is_read_back(string stored, bool personalised)
    {
        // Latin-1 where it can be: a byte that is not UTF-8 in the time kept beside the answer.
        var latin1 = stored.All(c => c <= 0xFF);
        // In Latin-1 the û becomes the lone byte 0xFB, which is not valid UTF-8. The byte order
        // mark is above 0xFF, so that case is written as UTF-8; the plain ASCII cases give the
        // same bytes either way.
        File.WriteAllBytes(_folder.File(ConsentService.FileName),
            latin1 ? System.Text.Encoding.Latin1.GetBytes(stored) : System.Text.Encoding.UTF8.GetBytes(stored));

        var host = Start();
        Update(host);

        Assert.Equal(ConsentStatus.Obtained, host.Runtime.Consent.ConsentStatus);
        Assert.Equal(personalised, host.Runtime.Consent.PersonalisedAds);
    }

    /// <summary>
    /// In turn: broken JSON, a JSON null, an array, an object with no answer, and an answer of the
    /// wrong type. None of them may pass for a refusal.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("[true]")]
    [InlineData("{}")]
    [InlineData("{\"PersonalisedAds\":\"yes\"}")]
    public void A_file_that_cannot_be_read_is_reported_and_consent_is_asked_again(string stored)
    {
        File.WriteAllText(_folder.File(ConsentService.FileName), stored);

        var host = Start();
        Update(host);

        Assert.Equal(ConsentStatus.Required, host.Runtime.Consent.ConsentStatus);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("consent will be asked again"));
    }

    [Fact]
    public void An_answer_that_does_not_fit_on_the_disk_is_reported_and_leaves_no_temporary_file()
    {
        using var disk = new FullDisk();
        var host = Start(disk.Path);
        Update(host);
        // Filled only after the start and the update, so that the write of the answer is the one
        // that meets a full disk.
        disk.Fill();
        ConsentFormError? dismissedWith = null;
        host.Runtime.Consent.LoadConsentForm((form, _) => form!.Show(e => dismissedWith = e));
        host.StepSeconds(0.5f);
        var overlay = Assert.IsType<ConsentFormOverlay>(Assert.Single(host.Runtime.Overlays.Items));
        host.Tap(overlay.Control(ConsentFormOverlay.Consent).Rect.Centre);
        host.Step(2);

        Assert.Contains(ConsentService.FileName, dismissedWith!.Message);
        // An answer that could not be stored is not held in memory either, so the game does not
        // act on a choice the next start would not know.
        Assert.Null(host.Runtime.Consent.PersonalisedAds);
        // The whole folder is listed, so neither a half-written answer nor a temporary file under
        // any name can go unnoticed.
        Assert.Equal(["filler"], Directory.GetFileSystemEntries(disk.Path).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// With Other and a debug Eea, a listed device asks and an unlisted one does not. A listed
    /// device with NotEea does not ask although its region is Eea, and Disabled leaves the Unknown
    /// region in force, which asks.
    /// </summary>
    [Theory]
    [InlineData(ConsentRegion.Other, DebugGeography.Eea, true, true)]
    [InlineData(ConsentRegion.Other, DebugGeography.Eea, false, false)]
    [InlineData(ConsentRegion.Eea, DebugGeography.NotEea, true, false)]
    [InlineData(ConsentRegion.Unknown, DebugGeography.Disabled, true, true)]
    public void The_debug_geography_counts_only_on_a_listed_test_device(ConsentRegion region, DebugGeography debug, bool listed, bool asks)
    {
        var host = Start();
        var consent = host.Runtime.Consent;
        // Has to follow Start, which sets the region to Unknown itself.
        consent.Settings.Region = region;
        consent.Settings.DeviceHashedId = "this-device";

        consent.RequestConsentInfoUpdate(new ConsentRequestParameters
        {
            ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = debug, TestDeviceHashedIds = [listed ? "this-device" : "another"] },
        }, _ => { });
        host.StepSeconds(0.5f);

        Assert.Equal(asks, consent.IsConsentFormAvailable);
        Assert.Equal(asks ? ConsentStatus.Required : ConsentStatus.NotRequired, consent.ConsentStatus);
    }

    /// <summary>
    /// Builds a fresh runtime with one empty scene over the given folder, or over the test's own
    /// when none is given. The region is set after the runtime has started and before any update,
    /// so a test that needs another region sets it on the returned host.
    /// </summary>
    private HeadlessHost Start(string? folder = null)
    {
        var runtime = new GameRuntime(new GameOptions
        {
            Scenes = [new SceneDefinition("Empty", _ => { })],
            DataFolder = folder ?? _folder.Path,
            Log = new Log(_log),
        });
        runtime.Start();
        var host = new HeadlessHost(runtime);
        // Where nothing says where the player is, the service asks.
        runtime.Consent.Settings.Region = ConsentRegion.Unknown;
        return host;
    }

    /// <summary>
    /// Steps half a second after the request, so that callers can read the status straight away.
    /// </summary>
    private static void Update(HeadlessHost host)
    {
        host.Runtime.Consent.RequestConsentInfoUpdate(Request, _ => { });
        host.StepSeconds(0.5f);
    }
}
