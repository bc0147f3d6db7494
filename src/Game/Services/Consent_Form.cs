using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Services;

namespace SugarLane.Game.Services;

/// <summary>
/// The privacy-consent step that must come before any ad: a second after start it asks the consent
/// service where the user stands, shows the form when one is required, then starts the ad network.
/// Without a network it does nothing, so no ad is requested for the rest of the run.
/// </summary>
public class Consent_Form : Behaviour
{
    private bool consentFormShown;

    protected override void Start() => Invoke(nameof(InitializeConsentForm), 1f);

    private void InitializeConsentForm()
    {
        var debugSettings = new ConsentDebugSettings
        {
            DebugGeography = DebugGeography.EEA,
            TestDeviceHashedIds = [.. PlatformServices.AppIds.ConsentTestDevices],
        };

        if (PlatformServices.Network.Reachability == NetworkReachability.NotReachable)
        {
            return;
        }

        var request = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = debugSettings,
        };
        PlatformServices.Consent.Update(request, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(FormError? error)
    {
        var consent = PlatformServices.Consent;
        if (error is not null)
        {
            StartAds();
            Log.Error("Consent update error: " + error.Message);
            return;
        }

        if (consent.PrivacyOptionsRequirementStatus != PrivacyOptionsRequirementStatus.Required
            || consent.ConsentStatus == ConsentStatus.Obtained
            || consentFormShown)
        {
            StartAds();
            Log.Info("Consent is not required or already obtained.");
            return;
        }

        consentFormShown = true;
        Log.Info("Showing Consent Form...");
        consent.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (formError is not null)
            {
                Log.Error("Form error: " + formError.Message);
                return;
            }

            if (PlatformServices.Consent.CanRequestAds())
            {
                StartAds();
                Log.Info("Consent obtained, ads can be requested.");
            }
        });
    }

    private static void StartAds()
    {
        if (AdsManager.instance.Exists())
        {
            AdsManager.instance.InitializeMobileAds();
        }
    }
}
