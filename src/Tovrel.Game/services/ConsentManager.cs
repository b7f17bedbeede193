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

    [NotCloned] private GameRuntime? _runtime;

    protected override void OnFirstActivation()
    {
        _runtime = Runtime;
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
            _runtime!.Log.Error(error.Message);
            return;
        }
        if (_runtime!.Consent.IsConsentFormAvailable) LoadForm();
    }

    private void LoadForm() => _runtime!.Consent.LoadConsentForm(OnLoadConsentForm);

    private void OnLoadConsentForm(ConsentForm? consentForm, ConsentFormError? error)
    {
        if (error is not null)
        {
            _runtime!.Log.Error(error.Message);
            return;
        }
        _consentForm = consentForm;
        if (_runtime!.Consent.ConsentStatus == ConsentStatus.Required) consentForm!.Show(OnShowForm);
    }

    private void OnShowForm(ConsentFormError? error)
    {
        if (error is not null)
        {
            _runtime!.Log.Error(error.Message);
            return;
        }
        LoadForm();
    }
}
