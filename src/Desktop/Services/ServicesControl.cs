namespace SugarLane.Desktop.Services;

/// <summary>What of the outside services' screens lies under a point.</summary>
internal enum ServicesControl
{
    /// <summary>Nothing of the services: the point belongs to the game.</summary>
    None,

    /// <summary>The dimmed screen around a full-screen ad or the consent form: it takes the press and does nothing.</summary>
    Backdrop,

    /// <summary>A banner: it takes the press so the game under it never sees it.</summary>
    Banner,

    /// <summary>The full-screen ad's card: a click on it is a click on the ad.</summary>
    AdCard,

    /// <summary>The full-screen ad's close control, there once the ad may be closed.</summary>
    AdClose,

    ConsentAccept,

    ConsentDecline,
}
