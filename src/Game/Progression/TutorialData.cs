using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Audio;

namespace SugarLane.Game.Progression;

/// <summary>One step of the first shop's tutorial, set in the scene.</summary>
public class TutorialData
{
    /// <summary>The tutorial-advance event may leave this step; when false only the tutorial-complete event moves past it.</summary>
    public bool haveTutorialStep;

    /// <summary>Activated when the step begins (normally a <see cref="TutorialTrigger"/> volume).</summary>
    public GameObject? trigger;

    /// <summary>Where the pointer stands; also where the floor path leads.</summary>
    public Transform? _pointerPos;

    public bool haveCamTarget;

    public Transform? camTargetPoint;

    /// <summary>The instruction shown for the step.</summary>
    public string message = string.Empty;

    /// <summary>The voice-over line of the step.</summary>
    public AudioClip? _clip;
}
