using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Asks the consent service, once when its scene starts, whether the player must be asked about
/// personalised ads, and shows the service's form while an answer is needed. Each error is logged and ends
/// the chain; nothing is retried. The ad controller does not wait for it.
/// </summary>
public sealed class ConsentManager : Component
{
    [NotCloned] public ConsentForm? _consentForm;

    /// <summary>From the start until the service has answered that no form is needed, or while its form is up: other questions wait.</summary>
    public bool IsAsking { get; private set; }

    [NotCloned] private GameRuntime? _runtime;

    protected override void OnFirstActivation()
    {
        _runtime = Runtime;
        IsAsking = true;
        var request = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = new ConsentDebugSettings
            {
                DebugGeography = DebugGeography.Eea,
                TestDeviceHashedIds = [AdController.TestDeviceId],
            },
        };
        _runtime.Consent.RequestConsentInfoUpdate(request, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(ConsentFormError? error)
    {
        if (error is not null)
        {
            Stop(error);
            return;
        }
        if (_runtime!.Consent.IsConsentFormAvailable) LoadForm();
        else IsAsking = false;
    }

    private void LoadForm() => _runtime!.Consent.LoadConsentForm(OnLoadConsentForm);

    private void OnLoadConsentForm(ConsentForm? consentForm, ConsentFormError? error)
    {
        if (error is not null)
        {
            Stop(error);
            return;
        }
        _consentForm = consentForm;
        IsAsking = _runtime!.Consent.ConsentStatus == ConsentStatus.Required;
        if (IsAsking) consentForm!.Show(OnShowForm);
    }

    private void OnShowForm(ConsentFormError? error)
    {
        if (error is not null)
        {
            Stop(error);
            return;
        }
        IsAsking = false;
        LoadForm();
    }

    private void Stop(ConsentFormError error)
    {
        IsAsking = false;
        _runtime!.Log.Error(error.Message);
    }
}
