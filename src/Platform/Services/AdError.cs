namespace SugarLane.Platform.Services;

/// <summary>Why an ad failed to load or to show.</summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    public override string ToString() => $"{Message} ({Code})";
}
