using System.Globalization;
using System.Numerics;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Animation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Game.Player;

/// <summary>
/// Walks the shopkeeper: the joystick's direction, turned by the main camera's yaw, becomes a smooth turn
/// and a constant-speed step of the character capsule with a downward pull. A skateboard reward swaps the
/// walking speed for the riding speed for a fixed time, with a countdown on screen.
/// </summary>
public class PlayerController : Behaviour
{
    private const float TurnSmoothTime = 0.1f;
    private const float MinInput = 0.1f;
    private const float ZeroLength = 1e-5f;
    private const float RadToDegrees = 57.29578f;

    public static Action? a_EnableSkateboard;

    public Joystick? joystick;

    public CharacterController? controller;

    public Animator? anim;

    public float speed;

    public float gravity;

    /// <summary>Angular velocity of the turn smoothing, degrees per second; written every frame it turns.</summary>
    public float rotationSpeed;

    public GameObject? obj_skateboard;

    public float _skateTimer;

    public float upgradedSpeed;

    public float defaultSpeed;

    public GameObject? panel_skateboardTime;

    public UIText? text_timer;

    public bool isUsingSkateboard;

    public float remainingSkateTime;

    public float minutes;

    public float seconds;

    public float tempSpeed;

    // The countdown text is rebuilt only when the whole seconds shown change, so a ride allocates once a second.
    private bool _timerShown;

    protected override void OnEnable() => a_EnableSkateboard += EnableSkateboard;

    protected override void OnDisable() => a_EnableSkateboard -= EnableSkateboard;

    protected override void Start() => speed = PrefKeys.GetPlayerSpeed(World.ActiveScene.Name);

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var direction = joystick.Exists() ? joystick.direction : Vector2.Zero;
        Move(direction, dt);
        Animate(direction);
        if (isUsingSkateboard)
        {
            CountDown(dt);
        }
    }

    public void EnableSkateboard()
    {
        EnumHandler._playerState = PlayerState.Skateboard;
        SetActive(obj_skateboard, true);
        anim?.SetBool("Skate", true);
        isUsingSkateboard = true;
        tempSpeed = speed;
        speed = upgradedSpeed;
        remainingSkateTime = _skateTimer;
        _timerShown = false;
        SetActive(panel_skateboardTime, true);
    }

    public void DisableSkateboard()
    {
        EnumHandler._playerState = PlayerState.Idle;
        SetActive(obj_skateboard, false);
        anim?.SetBool("Skate", false);
        speed = tempSpeed;
        SetActive(panel_skateboardTime, false);
        remainingSkateTime = _skateTimer;
    }

    /// <summary>
    /// Critically damped smoothing of a heading towards <paramref name="goal"/> over 0.1 s with
    /// <paramref name="velocity"/> as its state; it never passes the goal.
    /// </summary>
    public static float SmoothHeading(float current, float goal, ref float velocity, float dt)
    {
        var omega = 2f / TurnSmoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - goal;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * decay;
        var result = goal + ((change + temp) * decay);
        if ((goal > current && result > goal) || (goal < current && result < goal))
        {
            result = goal;
            velocity = 0f;
        }

        return result;
    }

    /// <summary>The signed turn from <paramref name="current"/> to <paramref name="target"/> along the shorter way, in (-180, 180].</summary>
    public static float ShortestTurn(float current, float target)
    {
        var delta = (target - current) % 360f;
        if (delta < 0f)
        {
            delta += 360f;
        }

        return delta > 180f ? delta - 360f : delta;
    }

    private void Move(Vector2 direction, float dt)
    {
        var input = new Vector3(direction.X, 0f, direction.Y);
        input = input.Length() > ZeroLength ? Vector3.Normalize(input) : Vector3.Zero;
        if (input.Length() < MinInput)
        {
            return;
        }

        var cameraYaw = Camera.Main is { } cam ? cam.Transform.EulerAngles.Y : 0f;
        var target = (MathF.Atan2(input.X, input.Z) * RadToDegrees) + cameraYaw;
        var current = Transform.EulerAngles.Y;
        var heading = SmoothHeading(current, current + ShortestTurn(current, target), ref rotationSpeed, dt);

        var radians = heading * (MathF.PI / 180f);
        var step = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
        step.Y -= gravity * dt;
        step = step.Length() > ZeroLength ? Vector3.Normalize(step) : Vector3.Zero;
        if (controller.Exists())
        {
            controller.Move(step * speed * dt);
        }

        Transform.Rotation = Mathf.Euler(0f, heading, 0f);
    }

    private void Animate(Vector2 direction)
    {
        if (anim is null)
        {
            return;
        }

        var running = direction.LengthSquared() >= 1e-10f;
        if (anim.GetBool("Run") != running)
        {
            anim.SetBool("Run", running);
        }
    }

    private void CountDown(float dt)
    {
        remainingSkateTime -= dt;
        var shownMinutes = MathF.Floor(remainingSkateTime / 60f);
        var shownSeconds = MathF.Floor(remainingSkateTime % 60f);
        if (!_timerShown || shownMinutes != minutes || shownSeconds != seconds)
        {
            minutes = shownMinutes;
            seconds = shownSeconds;
            _timerShown = true;
            if (text_timer.Exists())
            {
                text_timer.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
            }
        }

        if (remainingSkateTime <= 0f)
        {
            isUsingSkateboard = false;
            DisableSkateboard();
        }
    }

    private static void SetActive(GameObject? obj, bool active)
    {
        if (obj.Exists())
        {
            obj.SetActive(active);
        }
    }
}
