using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Animation;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Presentation.Haptics;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Desktop.Showcase;

/// <summary>
/// Brings the showcase scene to life: the shopkeeper walks under the floating joystick or the keys
/// (and strolls by itself when left alone), doors swing, the package box folds, the car drives up
/// and down, the counters tick, and the overlay's buttons report their presses to the log.
/// </summary>
public sealed class ShowcaseDirector : Behaviour
{
    private float _clock;
    private float _nextDoor = 1.5f;
    private float _nextBox = 1f;
    private float _nextCoin = 0.5f;
    private int _money = 1250;
    private Vector3 _carStart;

    public GameObject? Walker { get; set; }

    public JoystickView? Joystick { get; set; }

    public Animator? Door { get; set; }

    public Animator? Box { get; set; }

    public GameObject? Car { get; set; }

    public ParticleBurst? Confetti { get; set; }

    public UIText? MoneyText { get; set; }

    public UISlider? Progress { get; set; }

    public AudioSource? Effects { get; set; }

    /// <summary>A conveyor belt whose stripes scroll (a texture offset, as a scrolling script would set it).</summary>
    public MeshRenderer? Belt { get; set; }

    public float WalkSpeed { get; set; } = 4.5f;

    /// <summary>Bound to the overlay's buttons: logs the press and answers it.</summary>
    public void Press(string label)
    {
        Log.Info($"Showcase button pressed: {label}");
        Play("Click");
        switch (label)
        {
            case "Celebrate":
                Confetti?.Play();
                Play("Unlock");
                Haptics.Vibrate(30);
                break;
            case "Upgrade":
                Play("Upgrade");
                break;
            case "Hire":
                Play("Buy");
                break;
        }
    }

    protected override void Start() => _carStart = Car?.Transform.Position ?? Vector3.Zero;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _clock += dt;
        Walk(dt);

        if (_clock >= _nextDoor && Door is not null)
        {
            Door.SetBool("Open", !Door.GetBool("Open"));
            _nextDoor = _clock + 2.5f;
        }

        if (_clock >= _nextBox && Box is not null)
        {
            Box.SetTrigger("StartProduction");
            Box.Transform.LocalScale = Vector3.One;
            _nextBox = _clock + 3f;
        }

        if (Car is not null)
        {
            var x = MathF.Sin(_clock * 0.5f) * 2.5f;
            Car.Transform.Position = _carStart + new Vector3(0f, 0f, x);
        }

        if (_clock >= _nextCoin)
        {
            _money += 5;
            _nextCoin = _clock + 0.4f;
            if (MoneyText is not null)
            {
                MoneyText.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"${_money:N0}");
            }
        }

        if (Belt is not null)
        {
            Belt.Material.TextureOffset = new Vector2(0f, (_clock * 0.5f) % 1f);
        }

        if (Progress is not null)
        {
            Progress.NormalizedValue = (_clock * 0.08f) % 1f;
        }
    }

    private void Walk(float dt)
    {
        if (Walker is null)
        {
            return;
        }

        var input = Joystick?.Direction ?? Vector2.Zero;
        if (input == Vector2.Zero)
        {
            input = Input.MoveAxis;
        }

        var camera = Camera.Main;
        Vector3 move;
        if (input.LengthSquared() > 0.01f && camera is not null)
        {
            // Stick right is the camera's right, stick up the camera's forward flattened onto the floor.
            var right = camera.Transform.Right with { Y = 0f };
            var forward = camera.Transform.Forward with { Y = 0f };
            move = (Vector3.Normalize(right) * input.X) + (Vector3.Normalize(forward) * input.Y);
        }
        else
        {
            // Left alone, the shopkeeper strolls round a loop.
            var t = _clock * 0.6f;
            move = new Vector3(MathF.Cos(t), 0f, -MathF.Sin(t)) * 0.6f;
        }

        var animator = Walker.GetComponent<Animator>();
        var moving = move.LengthSquared() > 1e-4f;
        animator?.SetBool("Run", moving);
        if (!moving)
        {
            return;
        }

        var step = Vector3.Normalize(move) * WalkSpeed * dt * MathF.Min(1f, move.Length() * 1.6f);
        Walker.Transform.Position += step;
        Walker.Transform.Rotation = Mathf.LookRotation(Vector3.Normalize(move));
    }

    private void Play(string clip)
    {
        var found = AudioClip.Find(clip);
        if (Effects is not null && found is not null)
        {
            Effects.PlayOneShot(found);
        }
    }
}
