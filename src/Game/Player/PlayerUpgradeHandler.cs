using SugarLane.Game.Shell;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;

namespace SugarLane.Game.Player;

/// <summary>
/// Keeps the upgrade window's two rows in step with the shopkeeper: price, level bar and, once a perk
/// is full, the hidden cash button, the badge and the locked video button. It refreshes when the
/// window opens and after every purchase.
/// </summary>
public class PlayerUpgradeHandler : Behaviour
{
    /// <summary>The capacity at which the capacity perk is full.</summary>
    public const int CapacityCap = 8;

    public static Action? a_OnCheckSpeed;

    public static Action? a_OnCheckCapacity;

    public PlayerPerks _playerSpeed = new();

    public PlayerPerks _playerCapacity = new();

    public Player? _player;

    public PlayerController? _controller;

    public float maxSpeed;

    public Sprite? sprite_videoLocked;

    public Sprite? sprite_buyUnlocked;

    public Sprite? sprite_videoUnlocked;

    /// <summary>The walking speed last read.</summary>
    public float _speed;

    protected override void OnEnable()
    {
        CheckSpeed();
        CheckCapacity();
        a_OnCheckSpeed += CheckSpeed;
        a_OnCheckCapacity += CheckCapacity;
    }

    protected override void OnDisable()
    {
        a_OnCheckSpeed -= CheckSpeed;
        a_OnCheckCapacity -= CheckCapacity;
    }

    public void CheckSpeed()
    {
        if (!_controller.Exists())
        {
            return;
        }

        _speed = _controller.isUsingSkateboard ? _controller.tempSpeed : _controller.speed;
        if (_speed >= maxSpeed)
        {
            MarkFull(_playerSpeed);
        }
        else
        {
            Unlock(_playerSpeed);
            if (_player.Exists())
            {
                _player.ShowSpeedPrice();
            }
        }

        UpdateBarFiller(_playerSpeed.fillBars, (int)_speed - (int)_controller.defaultSpeed);
    }

    public void CheckCapacity()
    {
        var stack = _player.Exists() ? _player._PlayerManager : null;
        if (!stack.Exists())
        {
            return;
        }

        if (stack.maxItemPlayerCarry == CapacityCap)
        {
            MarkFull(_playerCapacity);
        }
        else
        {
            Unlock(_playerCapacity);
            _player!.ShowCapacityPrice();
        }

        UpdateBarFiller(_playerCapacity.fillBars, stack.maxItemPlayerCarry - stack.minimumItemPlayerCarry);
    }

    /// <summary>Shows segments 0 to <paramref name="_value"/> − 1; the others are left as they are.</summary>
    public static void UpdateBarFiller(List<GameObject> _bar, int _value) => PerkRow.UpdateBar(_bar, _value);

    private void Unlock(PlayerPerks row)
    {
        PerkRow.SetButton(row.cashBuyBtn, true, sprite_buyUnlocked);
        PerkRow.SetButton(row.videoBuyBtn, true, sprite_videoUnlocked);
    }

    private void MarkFull(PlayerPerks row) => PerkRow.MarkFull(row.cashBuyBtn, row.videoBuyBtn, row.perkFull, sprite_videoLocked);
}
