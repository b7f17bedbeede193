using System.Buffers;
using System.Text.Json;

namespace Tovrel.Engine;

/// <summary>
/// The game's own consent service, simulated in the game: it asks whether ads may be personalised, shows
/// its form as an overlay, and keeps the answer in its own file (<c>consent.json</c> in the data folder, or
/// in memory without one). Answers come in the frame loop after a short latency.
/// </summary>
public sealed class ConsentService
{
    public const string FileName = "consent.json";
    private const string PersonalisedAdsProperty = "PersonalisedAds";
    private const string SavedUtcProperty = "SavedUtc";

    // The file holds one answer and a time; anything near this size was not written by the game.
    private const int MaxFileBytes = 64 * 1024;

    private readonly ServiceTimers _timers = new();
    private readonly Log _log;
    private ConsentRequestParameters? _parameters;

    internal ConsentService(string? dataFolder, Log log, ServiceOverlays overlays)
    {
        _log = log;
        Overlays = overlays;
        FilePath = dataFolder is null ? null : Path.Combine(Path.GetFullPath(dataFolder), FileName);
        PersonalisedAds = ReadChoice();
    }

    public ConsentSettings Settings { get; } = new();

    public ServiceOverlays Overlays { get; }

    /// <summary>The service's file, or null when answers are kept in memory.</summary>
    public string? FilePath { get; }

    public ConsentStatus ConsentStatus { get; private set; }

    public bool IsConsentFormAvailable { get; private set; }

    /// <summary>The user's answer: ads may be personalised (true), may not (false), not asked yet (null).</summary>
    public bool? PersonalisedAds { get; private set; }

    /// <summary>Where the user counts as being for these parameters: the debug geography on a listed test device, else the region.</summary>
    public ConsentRegion EffectiveRegion(ConsentRequestParameters parameters)
    {
        var debug = parameters.ConsentDebugSettings;
        var listed = debug is not null && Settings.DeviceHashedId.Length > 0 && debug.TestDeviceHashedIds.Contains(Settings.DeviceHashedId);
        return !listed ? Settings.Region : debug!.DebugGeography switch
        {
            DebugGeography.Eea => ConsentRegion.Eea,
            DebugGeography.NotEea => ConsentRegion.Other,
            _ => Settings.Region,
        };
    }

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentFormError?> done)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        _timers.After(Settings.UpdateSeconds, () =>
        {
            if (Settings.UpdateError is { } message)
            {
                done(new ConsentFormError(1, message));
                return;
            }
            _parameters = parameters;
            var asks = !parameters.TagForUnderAgeOfConsent && EffectiveRegion(parameters) != ConsentRegion.Other;
            IsConsentFormAvailable = asks;
            ConsentStatus = !asks ? ConsentStatus.NotRequired : PersonalisedAds is null ? ConsentStatus.Required : ConsentStatus.Obtained;
            done(null);
        });
    }

    public void LoadConsentForm(Action<ConsentForm?, ConsentFormError?> done)
    {
        _timers.After(Settings.LoadFormSeconds, () =>
        {
            if (Settings.LoadFormError is { } message) done(null, new ConsentFormError(2, message));
            else if (_parameters is null) done(null, new ConsentFormError(2, "Consent information has not been requested yet."));
            else if (!IsConsentFormAvailable) done(null, new ConsentFormError(2, "No consent form is available for this user."));
            else done(new ConsentForm(this), null);
        });
    }

    internal void Update(float realDeltaSeconds) => _timers.Update(realDeltaSeconds);

    internal void Show(ConsentForm form, Action<ConsentFormError?> dismissed)
    {
        var error = Settings.ShowFormError is { } forced ? new ConsentFormError(3, forced)
            : form.Shown ? new ConsentFormError(3, "This consent form was shown already; load a new one.")
            : Overlays.Find<ConsentFormOverlay>() is not null ? new ConsentFormError(3, "A consent form is on the screen already.")
            : null;
        if (error is not null)
        {
            _timers.After(0f, () => dismissed(error));
            return;
        }
        form.Shown = true;
        Overlays.Add(new ConsentFormOverlay(this, dismissed));
    }

    internal void Answer(ConsentFormOverlay form, bool personalised, Action<ConsentFormError?> dismissed)
    {
        Overlays.Remove(form);
        var error = WriteChoice(personalised);
        if (error is null)
        {
            PersonalisedAds = personalised;
            ConsentStatus = ConsentStatus.Obtained;
        }
        _timers.After(0f, () => dismissed(error));
    }

    private ConsentFormError? WriteChoice(bool personalised)
    {
        if (FilePath is null) return null;
        try
        {
            // Written by hand: the reflection-based serializer spent some 30 ms of the answering frame on its first use.
            var json = new ArrayBufferWriter<byte>(96);
            using (var writer = new Utf8JsonWriter(json))
            {
                writer.WriteStartObject();
                writer.WriteBoolean(PersonalisedAdsProperty, personalised);
                writer.WriteString(SavedUtcProperty, DateTime.UtcNow);
                writer.WriteEndObject();
            }
            DataFile.Replace(FilePath, json.WrittenSpan);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ConsentFormError(4, $"Could not keep the consent choice in '{FilePath}': {e.Message}");
        }
    }

    private bool? ReadChoice()
    {
        if (FilePath is null) return null;
        string problem;
        try
        {
            var bytes = DataFile.ReadAll(FilePath, MaxFileBytes);
            if (bytes is null) return null;
            using var document = JsonDocument.Parse(LenientJson.Prepare(bytes), LenientJson.DocumentOptions);
            if (document.RootElement.ValueKind == JsonValueKind.Object &&
                document.RootElement.TryGetProperty(PersonalisedAdsProperty, out var answer) &&
                answer.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return answer.GetBoolean();
            problem = $"no {PersonalisedAdsProperty} answer";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = e.Message;
        }
        _log.Warning($"The consent choice in '{FilePath}' cannot be read ({problem}); consent will be asked again.");
        return null;
    }
}
