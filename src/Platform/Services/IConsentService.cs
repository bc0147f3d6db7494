namespace SugarLane.Platform.Services;

/// <summary>
/// The consent-management service. Callbacks arrive on the main loop (a later frame than the call).
/// </summary>
public interface IConsentService
{
    ConsentStatus ConsentStatus { get; }

    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }

    /// <summary>Asks where the user is and what they chose before; the callback has an error or null.</summary>
    void Update(ConsentRequestParameters request, Action<FormError?> onConsentInfoUpdated);

    /// <summary>True once the user's choice allows ad requests (or none is needed).</summary>
    bool CanRequestAds();

    /// <summary>Shows the consent form when the last update said it is required, and calls back when it is dismissed.</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onFormDismissed);
}
