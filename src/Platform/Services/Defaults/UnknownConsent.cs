using SugarLane.Platform.Threading;

namespace SugarLane.Platform.Services.Defaults;

/// <summary>
/// The consent service of a run with none installed: where the user stands stays unknown, no form is ever shown,
/// and ads may not be requested. Its callbacks arrive at the next frame's hand-off, without an error.
/// </summary>
public sealed class UnknownConsent(MainThreadQueue mainThread) : IConsentService
{
    public ConsentStatus ConsentStatus => ConsentStatus.Unknown;

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus => PrivacyOptionsRequirementStatus.Unknown;

    public void Update(ConsentRequestParameters request, Action<FormError?> onConsentInfoUpdated) => mainThread.Post(() => onConsentInfoUpdated(null));

    public bool CanRequestAds() => false;

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onFormDismissed) => mainThread.Post(() => onFormDismissed(null));
}
