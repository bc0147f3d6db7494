using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation.Animation;

/// <summary>
/// Animation parameters and states by name, as scene scripts drive them: bools ("Run", "Carry",
/// "SkateCarry", "Skate", "Dressing", "Drinking", "Open"), triggers ("StartProduction", "Toast") and
/// states played by name ("Move"). It animates nothing itself: a pose component on the same object
/// (<see cref="CharacterPose"/>, <see cref="DoorPose"/>, …) reads it every frame and turns the parts.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private float _stateStartTime;

    /// <summary>Playback speed of the poses (1 = normal; 0 freezes them).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state last played by name, or empty.</summary>
    public string CurrentState { get; private set; } = string.Empty;

    /// <summary>Seconds of (speed-scaled) game time since <see cref="CurrentState"/> began.</summary>
    public float StateTime => HasGameObject ? (World.Time.Time - _stateStartTime) * Speed : 0f;

    /// <summary>How many times a state was played (poses restart on a change of this).</summary>
    public int PlayCount { get; private set; }

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var value) && value;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Raises a one-shot parameter; it stays set until a pose consumes it or it is reset.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>True once per <see cref="SetTrigger"/>: the pose that reacts takes it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    /// <summary>Starts a state by name from its beginning.</summary>
    public void Play(string stateName)
    {
        CurrentState = stateName;
        _stateStartTime = HasGameObject ? World.Time.Time : 0f;
        PlayCount++;
    }

    public bool IsInState(string stateName) => CurrentState == stateName;

    /// <summary>Bools that start true (what content writes, e.g. ["Open"]).</summary>
    public string[] StartingBools
    {
        get
        {
            var on = new List<string>();
            foreach (var (name, value) in _bools)
            {
                if (value)
                {
                    on.Add(name);
                }
            }

            return [.. on];
        }
        set
        {
            foreach (var name in value)
            {
                _bools[name] = true;
            }
        }
    }
}
